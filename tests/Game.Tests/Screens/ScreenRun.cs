using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.UI;
using Buoyant.Game.Tests.Support;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using Runtime.Types;
using Settings;
using UI;

namespace Buoyant.Game.Tests.Screens;

/// <summary>The game booted headless on a small start scene holding the three screens and two level scenes.</summary>
internal sealed class ScreenRun : IDisposable
{
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Screens");
    public static readonly Color AuthoredFadeColor = new(0.2f, 0.4f, 0.6f, 1f);
    public static readonly Color CoverColor = new(0f, 0f, 0f, 1f);
    public const float FadeSeconds = 0.5f;

    public ScreenRun(bool useFade = true, GameLoadType mode = GameLoadType.MenuOnly, string? contentRoot = null)
    {
        _game = new GameRun(settings =>
        {
            settings.UseFade = useFade;
            settings.GameLoadType = mode;
        }, contentRoot: contentRoot ?? ContentRoot);
        Menu = Ui.ScreenMenu.Value!;
        Level = Ui.ScreenGame.Value!;
        Fade = Ui.ScreenCommon.Value!;
    }

    private readonly GameRun _game;

    public HeadlessHost Host => _game.Host;

    public void ExpectError(string part) => _game.ExpectError(part);
    public EngineRuntime Runtime => Host.Runtime;
    public GameManager Game => On(() => Runtime.Scenes.FindFirst<GameManager>()!);
    public UiManager Ui => (UiManager)Game.UiManager;
    public LevelManager Levels => (LevelManager)Game.LevelManager;
    public LevelController? Active => Levels.ActiveLevel.Value;
    public PublisherService Sdk => On(() => PublisherService.Current);

    public UiScreenMenu Menu { get; }
    public UiScreenGame Level { get; }
    public UiScreenCommon Fade { get; }
    public UiImage FadeImage => Fade.UiElement_Fade!;

    public bool MenuShown => Menu.Content!.ActiveSelf;
    public bool LevelShown => Level.Content!.ActiveSelf;
    public bool CompletedShown => Level.CompletedScreen!.ActiveSelf;
    public bool FailedShown => Level.FaildeScreen!.ActiveSelf;
    public string Label => Level.LevelLabel!.Text;

    /// <summary>Level starts reported to the publisher, by level number.</summary>
    public IEnumerable<string> Starts => Sdk.Calls.Where(c => c.StartsWith("LevelStarted", StringComparison.Ordinal));

    public void Frames(int n = 1) => Host.Frames(n);

    /// <summary>Runs until the start-up has applied its mode and the start-up fade-out is over.</summary>
    public ScreenRun Started()
    {
        Host.Seconds(FadeSeconds + 0.2f);
        return this;
    }

    /// <summary>Runs until a level other than <paramref name="previous"/> is active and the game is uncovered.</summary>
    public LevelController UntilNewLevel(LevelController? previous = null)
    {
        Assert.True(Host.RunUntil(() => Active != null && Active != previous, 120), "no new level became active");
        Host.Seconds(FadeSeconds + 0.1f);
        return Active!;
    }

    /// <summary>A real click: press and release over the button's centre.</summary>
    public void Tap(UiButton button)
    {
        var (x, y, w, h) = On(() => button.Node.Get<UiRect>()!.ScreenRect);
        Host.Tap(new Vector2(x + w / 2f, y + h / 2f));
    }

    public T On<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Dispose() => _game.Dispose();
}
