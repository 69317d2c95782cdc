using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;
using Buoyant.Game.Tests.Support;
using R3;
using Tweening;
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
        using var session = new MenuSession();
        var runtime = session.Host.Runtime;
        var levels = session.Run.Levels;
        var samples = new List<Sample>();
        var played = 0;
        while (session.Frames < Budget)
        {
            var (name, solution) = session.Enter($"{played} levels");
            var driver = new PlayDriver(solution.Play);
            var screen = session.Run.Ui.ScreenGame.Value!;
            while (!driver.Done && screen.CompletedScreen is not { ActiveSelf: true })
            {
                driver.BeforeFrame(runtime.Pointer);
                session.Host.Step();
            }
            // Played on in one long session, a solution wins as it does from a fresh start of its level.
            session.Next(name, $"{name}'s solution did not win after {played} levels");
            samples.Add(Measure(runtime, session.Frames));
            played++;
            Assert.Equal(0, runtime.Console.Errors);
        }

        var first = samples[0];
        var settled = samples[Math.Min(samples.Count - 1, levels.LevelList.Count)];
        output.WriteLine($"{session.Frames} frames, {played} levels; between levels: {first.Nodes} nodes, {first.Subscriptions} subscriptions, {first.Tweens} tweens; heap {first.Heap / 1024} KiB first, {settled.Heap / 1024} KiB after one round, {samples[^1].Heap / 1024} KiB last");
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
