using Buoyant.Engine.Core;
using Buoyant.Game.Play;
using Buoyant.Game.Tests.Gameplay;
using Runtime.Managers;
using UI;

namespace Buoyant.Game.Tests.Play;

/// <summary>A shipped level in play, with the pause card, keys and hints of the start scene at hand.</summary>
internal sealed class PlayRig : IDisposable
{
    public PlayRig(string level = "Level_01", string? dataDir = null)
    {
        Run = new LevelRun(level, dataDir);
        // Past the start-up fade, so the level is in play.
        Run.Host.Seconds(1f);
    }

    public LevelRun Run { get; }
    public EngineRuntime Runtime => Run.Runtime;
    public GameManager Game => On(() => Runtime.Scenes.FindFirst<GameManager>()!);
    public UiScreenGame Screen => (UiScreenGame)Game.UiManager.ScreenGame.Value!;
    public UiScreenMenu Menu => (UiScreenMenu)Game.UiManager.ScreenMenu.Value!;
    public PauseCard Pause => On(() => Runtime.Scenes.FindFirst<PauseCard>()!);
    public StuckHint Stuck => On(() => Runtime.Scenes.FindFirst<StuckHint>()!);
    public SoundButtons SoundButtons => On(() => Runtime.Scenes.FindFirst<SoundButtons>()!);
    public IEnumerable<string> Starts => Run.Runtime.Console.Lines.Select(l => l.Text).Where(t => t.Contains("Started.", StringComparison.Ordinal));
    public IReadOnlyList<string> Sounds => Runtime.Sound.Requested;

    public T On<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Dispose() => Run.Dispose();
}
