using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Publisher;
using Runtime.Managers;
using Settings;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Support;

/// <summary>The game booted headless on the fixture content, with its own runtime.</summary>
internal sealed class GameRun : IDisposable
{
    public const string SettingsPath = "Assets/Settings/SettingsCore.asset";
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "App");

    /// <summary>Keys in the publisher's shapes; made up for tests.</summary>
    public static readonly PublisherKeys ValidKeys = new() { AppKey = "qwertyu", AttributionKey = "0123456789ABCDEFGHIJKLMNOPQRSTUV" };

    public GameRun(
        Action<SettingsCore>? settings = null,
        string? storedProgress = null,
        string? openLevel = null,
        double initDelay = 0,
        string? dataDir = null,
        PublisherKeys? keys = null,
        string? contentRoot = null)
    {
        GameComponents.RegisterAll();
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot ?? ContentRoot, DataDir = dataDir });
        Console = new ConsoleGuard(Host.Runtime);
        settings?.Invoke(Runtime.Scenes.Assets.Load<SettingsCore>(SettingsPath));
        if (storedProgress != null) Runtime.Preferences.SetString(DataManager.StorageKey, storedProgress);
        GameBoot.Start(Runtime, openLevel, keys ?? ValidKeys);
        Sdk.InitDelaySeconds = initDelay;
    }

    public HeadlessHost Host { get; }

    /// <summary>Fails the test at disposal on console error lines it did not announce with <see cref="ExpectError"/>.</summary>
    public ConsoleGuard Console { get; }

    public void ExpectError(string part) => Console.Expect(part);
    public EngineRuntime Runtime => Host.Runtime;

    public GameManager Game => Current(() => Runtime.Scenes.FindFirst<GameManager>()!);
    public LevelManager Levels => (LevelManager)Game.LevelManager;
    public UiManager Ui => (UiManager)Game.UiManager;
    public SceneManager SceneLoader => (SceneManager)Game.SceneManager;
    public PublisherService Sdk => Current(() => PublisherService.Current);

    public IEnumerable<ConsoleLine> Lines => Runtime.Console.Lines;
    public IEnumerable<string> Texts => Runtime.Console.Lines.Select(l => l.Text);

    public void Frames(int n = 1) => Host.Frames(n);

    /// <summary>Steps until the level sequencer has published a level, or fails the test.</summary>
    public void UntilLevelActive(int maxFrames = 10)
    {
        Assert.True(Host.RunUntil(() => Levels.ActiveLevel.Value != null, maxFrames), "no level became active");
    }

    /// <summary>Loads a level by id with no level active and steps until it is published.</summary>
    public Runtime.Gameplay.Controllers.LevelController Load(int levelID)
    {
        Current(() => { Levels.LoadLevel(levelID, null); return 0; });
        UntilLevelActive();
        return Levels.ActiveLevel.Value!;
    }

    /// <summary>Runs one level change and steps until the sequencer is idle with a level published.</summary>
    public void Change(Action<LevelManager> request, int maxFrames = 10)
    {
        Current(() => { request(Levels); return 0; });
        Assert.True(Host.RunUntil(() => !Levels.IsChangingLevel && Levels.ActiveLevel.Value != null, maxFrames), "the level change did not finish");
    }

    public T Current<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Dispose()
    {
        using (Host) Console.Check();
    }
}
