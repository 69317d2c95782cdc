using System.Diagnostics;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;

namespace Buoyant.Benchmarks.Play;

/// <summary>
/// Frames of real play in every shipped level, headless: the managed bytes and the cost of a steady frame
/// once the balls have settled (must be 0 bytes), and of frames under a finger dragging the water up and
/// down (effects are spawned there, so it reports rather than fails).
/// </summary>
public static class SteadyPlayHarness
{
    private const float Delta = 1f / 60f;
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("PLAY_FRAMES"), out var n) ? n : 1000;
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static int Run()
    {
        var failed = false;
        var levels = LevelIndices();
        foreach (var index in levels)
        {
            using var host = OneLevel.Launch(Content, index);
            var name = host.Runtime.Scenes.BuildList[index];
            host.Frames(600, Delta);
            var (idleBytes, idleMicros) = Measure(host, () => host.Step(Delta));

            var frame = 0;
            host.Press(new Vector2(270, 600));
            var (dragBytes, dragMicros) = Measure(host, () =>
            {
                // A slow sweep of the finger, 2 s up and 2 s down.
                var y = 600f - 250f * MathF.Sin(frame++ * MathF.PI / 120f);
                host.Move(new Vector2(270, y));
                host.Step(Delta);
            });
            host.Release();
            Console.WriteLine($"{name}: settled {idleBytes} B / {Frames} frames, {idleMicros:0.0} µs per frame; " +
                              $"dragging {dragBytes} B / {Frames} frames, {dragMicros:0.0} µs per frame");
            failed |= idleBytes != 0;
        }
        return failed ? 1 : 0;
    }

    private static List<int> LevelIndices()
    {
        using var probe = new HeadlessHost(new RuntimeOptions { ContentRoot = Content });
        var list = new List<int>();
        for (var i = 1; i < probe.Runtime.Scenes.BuildList.Count; i++) list.Add(i);
        return list;
    }

    private static (long Bytes, double MicrosPerFrame) Measure(HeadlessHost host, Action frame)
    {
        // Let tiered compilation settle on the hot paths first.
        for (var i = 0; i < 300; i++) frame();
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < Frames; i++) frame();
        clock.Stop();
        return (GC.GetAllocatedBytesForCurrentThread() - before, clock.Elapsed.TotalMicroseconds / Frames);
    }
}
