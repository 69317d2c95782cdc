using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game;
using Buoyant.Publisher;
using Runtime.Managers;

namespace Buoyant.Benchmarks.Play;

/// <summary>
/// Launch to the first frame with the menu shown, and a level change from the request to its callback,
/// on the app fixture content (start scene with the three screens, three small levels), headless at 60 fps.
/// </summary>
[MemoryDiagnoser]
public class AppFlowBenchmarks
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Fixtures", "App");
    private static readonly PublisherKeys Keys = new() { AppKey = "qwertyu", AttributionKey = "0123456789ABCDEFGHIJKLMNOPQRSTUV" };

    private HeadlessHost _host = null!;
    private LevelManager _levels = null!;

    /// <returns>Frames stepped until the menu was on screen.</returns>
    [Benchmark]
    public int LaunchToMenu()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content });
        GameBoot.Start(host.Runtime, keys: Keys);
        var menu = host.Runtime.Scenes.FindFirst<UI.UiScreenMenu>()!;
        var frames = 0;
        while (!menu.Content!.ActiveSelf) { host.Step(); frames++; }
        return frames;
    }

    [GlobalSetup(Target = nameof(LoadNextReplacingALevel))]
    public void BootWithALevel()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content });
        GameBoot.Start(_host.Runtime, keys: Keys);
        _host.Runtime.MakeCurrent();
        PublisherService.Current.InitDelaySeconds = 0;
        _levels = (LevelManager)_host.Runtime.Scenes.FindFirst<GameManager>()!.LevelManager;
        _host.Step();
        LoadNextReplacingALevel();
    }

    [GlobalCleanup(Target = nameof(LoadNextReplacingALevel))]
    public void Shutdown() => _host.Dispose();

    /// <returns>Frames from the request to <c>onLoaded</c>.</returns>
    [Benchmark]
    public int LoadNextReplacingALevel()
    {
        _host.Runtime.MakeCurrent();
        var loaded = false;
        _levels.LoadNext(() => loaded = true);
        var frames = 0;
        while (!loaded) { _host.Step(); frames++; }
        return frames;
    }
}
