using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;
using Buoyant.Publisher;
using R3;
using Runtime.Managers;
using Tweening;
using UI;
using Xunit.Abstractions;

namespace Buoyant.Game.Tests.Soak;

/// <summary>Runs alone: it counts the process's live subscriptions and its managed heap.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>
/// The whole game played headless from the menu: Play, each level's recorded solution, Next, over and
/// over. Between two levels (the old one gone, the next not yet loaded) the live nodes, subscriptions
/// and tweens must be what they were the first time round, and the heap after a full collection must not
/// creep up. BUOYANT_SOAK_FRAMES sets the frames (20,000 by default).
/// </summary>
[Collection(nameof(SoakTests))]
public sealed class SoakTests(ITestOutputHelper output)
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static long Budget => long.TryParse(Environment.GetEnvironmentVariable("BUOYANT_SOAK_FRAMES"), out var n) && n > 0 ? n : 20_000;

    private readonly record struct Sample(long Frame, int Nodes, int Subscriptions, int Tweens, long Heap);

    [Fact]
    public void LevelAfterLevelNothingPilesUp()
    {
        GameComponents.RegisterAll();
        ObservableTracker.EnableTracking = true;
        try { Run(); }
        finally { ObservableTracker.EnableTracking = false; }
    }

    private void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content });
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameBoot.Start(runtime, null, new PublisherKeys());
        PublisherService.Current.InitDelaySeconds = 0;
        var game = runtime.Scenes.FindFirst<GameManager>()!;
        var levels = (LevelManager)game.LevelManager;
        var ui = (UiManager)game.UiManager;
        long frames = 0;
        void Step()
        {
            host.Step();
            frames++;
        }
        bool Until(Func<bool> condition, int max)
        {
            for (var i = 0; i < max && !condition(); i++) Step();
            return condition();
        }

        Assert.True(Until(() => ui.ScreenMenu.Value is { Content.ActiveSelf: true }, 120), "the menu never came up");
        ui.ScreenMenu.Value!.Button_Play!.Click();
        var samples = new List<Sample>();
        var played = 0;
        while (frames < Budget)
        {
            Assert.True(Until(() => levels.ActiveLevel.Value != null, 300), $"no level became active after {played} levels");
            var level = levels.ActiveLevel.Value!;
            var name = Path.GetFileNameWithoutExtension(level.Node.Scene!.Path);
            var solution = Solution.Load(Solution.PathFor(Content, name));
            for (var i = 0; i < LevelPlay.StartFrames; i++) Step();
            var driver = new PlayDriver(solution.Play);
            var screen = ui.ScreenGame.Value!;
            while (!driver.Done && screen.CompletedScreen is not { ActiveSelf: true })
            {
                driver.BeforeFrame(runtime.Pointer);
                Step();
            }
            // Played on in one long session, a solution wins as it does from a fresh start of its level.
            Assert.True(Until(() => screen.IsPanelShown, 600) && screen.CompletedScreen is { ActiveSelf: true }, $"{name}'s solution did not win after {played} levels");
            screen.UiButton_NextLevelButton!.Click();
            Assert.True(Until(() => levels.ActiveLevel.Value == null, 300), $"{name} was never unloaded");
            samples.Add(Measure(runtime, frames));
            played++;
            Assert.Equal(0, runtime.Console.Errors);
        }

        var first = samples[0];
        var settled = samples[Math.Min(samples.Count - 1, levels.LevelList.Count)];
        output.WriteLine($"{frames} frames, {played} levels; between levels: {first.Nodes} nodes, {first.Subscriptions} subscriptions, {first.Tweens} tweens; heap {first.Heap / 1024} KiB first, {settled.Heap / 1024} KiB after one round, {samples[^1].Heap / 1024} KiB last");
        foreach (var s in samples)
        {
            Assert.True(s.Nodes == first.Nodes, $"frame {s.Frame}: {s.Nodes} live nodes between levels, {first.Nodes} the first time");
            Assert.True(s.Subscriptions == first.Subscriptions, $"frame {s.Frame}: {s.Subscriptions} subscriptions between levels, {first.Subscriptions} the first time");
            Assert.True(s.Tweens == first.Tweens, $"frame {s.Frame}: {s.Tweens} tweens between levels, {first.Tweens} the first time");
        }
        // The first round fills caches and pools; after it the heap between levels stays within a margin.
        const long Margin = 2 << 20;
        foreach (var s in samples.Where(s => s.Frame > settled.Frame))
            Assert.True(s.Heap <= settled.Heap + Margin, $"frame {s.Frame}: heap {s.Heap / 1024} KiB between levels, {settled.Heap / 1024} KiB after the first round");
    }

    private static Sample Measure(EngineRuntime runtime, long frame)
    {
        var nodes = runtime.Scenes.Persistent.RootNodes.Sum(Count);
        foreach (var scene in runtime.Scenes.Loaded) nodes += scene.RootNodes.Sum(Count);
        var subscriptions = 0;
        ObservableTracker.ForEachActiveTask(_ => subscriptions++);
        return new Sample(frame, nodes, subscriptions, runtime.Scenes.FindFirst<TweenModule>()?.activeTweenCount ?? 0, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static int Count(Node node) => 1 + node.Children.Sum(Count);
}
