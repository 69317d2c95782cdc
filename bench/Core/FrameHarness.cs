using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;

namespace Buoyant.Benchmarks.Core;

/// <summary>
/// The quick numbers without BenchmarkDotNet's statistics: bytes allocated by 1,000 steady frames after
/// warm-up, the mean cost of one, and milliseconds from a 500-node load request to its completion notice.
/// </summary>
public static class FrameHarness
{
    // The loading path is large and runs once per round; with tiered PGO it takes seconds of rounds to reach its final code.
    private static double WarmUpSeconds => double.TryParse(Environment.GetEnvironmentVariable("HARNESS_WARMUP"), out var s) ? s : 8;

    public static int Run()
    {
        using (var host = SteadyScene.Build())
        {
            // Tiered compilation promotes hot methods in the background after a delay; give it time first.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(2)) host.Frames(100, SteadyScene.Delta);
            var clock = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            host.Frames(1000, SteadyScene.Delta);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"steady frame ({SteadyScene.Behaviours} frame hooks, {SteadyScene.Routines} routines): " +
                              $"{bytes} bytes over 1000 frames, {clock.Elapsed.TotalMicroseconds / 1000:0.0} µs per frame");
            if (bytes != 0) return 1;
        }

        var content = BigScene.WriteContent();
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
            host.Runtime.Scenes.LoadNow(0);
            var times = new List<double>();
            var warm = Stopwatch.StartNew();
            for (var round = 0; round < 50 || warm.Elapsed < TimeSpan.FromSeconds(WarmUpSeconds); round++)
            {
                var clock = Stopwatch.StartNew();
                var noticed = TimeSpan.Zero;
                var op = host.Runtime.Scenes.LoadAsync(1);
                op.Completed += _ => noticed = clock.Elapsed;
                host.Step();
                if (noticed == TimeSpan.Zero) throw new InvalidOperationException(op.Error ?? "no completion notice");
                // Only the last 50 rounds count: the earlier ones warm the JIT up.
                times.Add(noticed.TotalMilliseconds);
                if (times.Count > 50) times.RemoveAt(0);
                host.Runtime.Scenes.UnloadAsync(op.Scene!);
                host.Step();
            }
            times.Sort();
            Console.WriteLine($"{BigScene.Nodes}-node scene, request to completion notice: median {times[times.Count / 2]:0.00} ms, " +
                              $"min {times[0]:0.00} ms, max {times[^1]:0.00} ms over {times.Count} loads");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
        return 0;
    }
}
