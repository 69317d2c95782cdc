using System.Numerics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.UI;
using Buoyant.Game.Progress;
using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using UI;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Progress;

/// <summary>The shipped game from its menu, headless, on a data folder of the test's own, driven by real clicks.</summary>
internal sealed class ProgressRun : IDisposable
{
    public ProgressRun(string dataDir, string? storedProgress = null)
    {
        _game = new GameRun(dataDir: dataDir, contentRoot: LevelRun.ContentRoot, storedProgress: storedProgress);
        // The start-up fade-out.
        Host.Seconds(1f);
    }

    /// <summary>On a data folder of its own, removed with it, whose saved record has <paramref name="lastCompleted"/> as the last completed level.</summary>
    public static ProgressRun After(int lastCompleted)
    {
        var dir = TempDir.Make();
        try { return new ProgressRun(dir, $$"""{"LastCompletedLevel":{{lastCompleted}},"RulesAccepted":false,"EnableVibro":true}""") { _ownDir = dir }; }
        catch { TempDir.Remove(dir); throw; }
    }

    private readonly GameRun _game;
    private string? _ownDir;

    public HeadlessHost Host => _game.Host;
    public LevelManager Levels => _game.Levels;
    public LevelController? Active => _game.Current(() => Levels.ActiveLevel.Value);
    public UiScreenMenu Menu => _game.Current(() => _game.Ui.ScreenMenu.Value!);
    public UiScreenGame Screen => _game.Current(() => _game.Ui.ScreenGame.Value!);
    public LevelMap Map => _game.Current(() => _game.Runtime.Scenes.FindFirst<LevelMap>()!);
    public Celebration Card => _game.Current(() => _game.Runtime.Scenes.FindFirst<Celebration>()!);
    public string Label => Screen.LevelLabel!.Text;
    public int SavedLevel => _game.Game.DataManager.Data.LastCompletedLevel;

    /// <summary>The level file of the active level.</summary>
    public string ActiveName => _game.Current(() => Path.GetFileNameWithoutExtension(_game.Runtime.Scenes.BuildList[Active!.Node.Scene!.BuildIndex]));

    /// <summary>A real click: press and release over the button's centre.</summary>
    public void Tap(UiButton button)
    {
        var (x, y, w, h) = _game.Current(() => button.Node.Get<UiRect>()!.ScreenRect);
        Host.Tap(new Vector2(x + w / 2f, y + h / 2f));
    }

    /// <summary>Runs until a level other than <paramref name="previous"/> is active and the cover has gone.</summary>
    public LevelController UntilNewLevel(LevelController? previous = null)
    {
        Assert.True(Host.RunUntil(() => Active != null && !ReferenceEquals(Active, previous), 180), "no new level became active");
        Host.Frames(2);
        return Active!;
    }

    /// <summary>Plays the active level's recorded solution, counted from two frames after it became active, as the level check does.</summary>
    public void PlaySolution()
    {
        var solution = LevelSolution.Load(ActiveName);
        Host.Frames(solution.settleFrames, solution.frameDelta);
        Host.Replay(solution.Events, solution.framesAfter, solution.frameDelta);
    }

    public void Dispose()
    {
        try { _game.Dispose(); }
        finally { if (_ownDir != null) TempDir.Remove(_ownDir); }
    }
}
