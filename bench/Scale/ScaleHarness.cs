using System.Diagnostics;
using System.Numerics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

using Buoyant.Benchmarks.Play;

namespace Buoyant.Benchmarks.Scale;

/// <summary>
/// Generated levels of 10 to 1,000 balls, headless: per frame µs (mean, p99, max), managed bytes and GC
/// counts, settled and under a finger sweeping the water up and down; the physics layer's time beside the
/// solver's own step on the same bodies in the same frames. Exits 1 when a settled frame allocates.
/// </summary>
public static class ScaleHarness
{
    private const float Delta = 1f / 60f;
    private static int Env(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var n) ? n : fallback;
    private static readonly int SettledFrames = Env("SCALE_FRAMES", 10_000);
    private static readonly int DragFrames = Env("SCALE_DRAG_FRAMES", 3_000);

    public static int Run(string[] args)
    {
        // "--allocations" prints what the measured frames allocated, by type, from the runtime's samples.
        using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
        // "--sweeps on" runs the solver's own time-of-impact pass every step instead of the engine's wall stops; "off", neither.
        bool? sweeps = args.Contains("--sweeps") ? args[Array.IndexOf(args, "--sweeps") + 1] == "on" : null;
        // "--no-collect" leaves out the collection the game runs behind the fade, to compare.
        var collect = !args.Contains("--no-collect");
        // "--work" adds what the solver had to do while dragging (counted in frames of their own, after the timed ones).
        var work = args.Contains("--work");
        // "--radius R": every level's balls of that radius, to tell the number of balls from their size.
        float? radius = args.Contains("--radius") ? float.Parse(args[Array.IndexOf(args, "--radius") + 1], System.Globalization.CultureInfo.InvariantCulture) : null;
        // "--rounds N": the whole run N times over in one process, sizes taking turns, and the median growth: one
        // run's growth moves with the machine's speed over the minute it takes.
        var rounds = args.Contains("--rounds") ? int.Parse(args[Array.IndexOf(args, "--rounds") + 1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        args = args.Where((a, i) => a != "--allocations" && a != "--no-collect" && a != "--work" && a != "--sweeps" && a != "--radius" && a != "--rounds" &&
                                    (i == 0 || (args[i - 1] != "--sweeps" && args[i - 1] != "--radius" && args[i - 1] != "--rounds"))).ToArray();
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : ScaleLevels.Counts;
        var content = ScaleLevels.Write(Path.Combine(AppContext.BaseDirectory, "content"), out var indexOf, radius);
        var failed = false;
        var results = new Dictionary<(int, bool), Result>();
        var growths = new List<Growths>();
        var probes = new Dictionary<int, double>();
        try
        {
            Console.WriteLine($"settled: {SettledFrames} frames after 10 s of settling; dragging: {DragFrames} frames of a 4 s sweep; 1/60 s frames");
            for (var round = 1; round <= rounds; round++)
            {
                if (rounds > 1) Console.WriteLine($"round {round} of {rounds}");
                foreach (var count in counts)
                {
                    var paused = GC.GetTotalPauseDuration();
                    using var host = OneLevel.Launch(content, indexOf[count], collect, out var loadMs, out var collectionMs);
                    Console.WriteLine($"{count,5} balls loaded through the menu and the fade: longest frame {loadMs:0.0} ms, " +
                                      $"{host.Runtime.Collections.Count} collection behind the fade{(collect ? "" : " asked for, not run")} (its frame {collectionMs:0.0} ms), {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms paused by collections from launch to play, " +
                                      $"{GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes / 1048576.0:0.0} MB live after the last full collection");
                    var physics = new TimedPhysics(PhysicsWorld.Of(host.Runtime));
                    physics.World.FixedSweeps = sweeps;
                    Opening(host, count);
                    if (sampler != null) sampler.On = true;
                    var settled = Measure(host, physics, SettledFrames, _ => host.Step(Delta));
                    Report($"{count,5} balls settled ", settled);
                    if (sampler != null) { sampler.On = false; Console.WriteLine(sampler.Top(12)); }

                    var before = HostProbe.Describe(out var probe);
                    host.Press(new Vector2(270, 600));
                    if (sampler != null) { sampler.Clear(); sampler.On = true; }
                    void Drag(int frame)
                    {
                        var y = 600f - 250f * MathF.Sin(frame * MathF.PI / 120f);
                        host.Move(new Vector2(270, y));
                        host.Step(Delta);
                    }
                    var dragged = Measure(host, physics, DragFrames, Drag);
                    var census = work ? new SolverWork(physics.World).Run(1200, Drag, 600 + DragFrames) : null;
                    host.Release();
                    // The host changes within a run: read it on both sides of the dragging frames.
                    probes[count] = (before + HostProbe.Describe(out var probeAfter)) / 2;
                    Console.WriteLine($"{count,5} balls, the host: before dragging {probe}; after, {probeAfter}");
                    Report($"{count,5} balls dragging", dragged);
                    if (census != null) Console.WriteLine($"{count,5} balls dragging, the next 1,200 frames: {census}");
                    if (sampler != null) { sampler.On = false; Console.WriteLine(sampler.Top(12)); sampler.Clear(); }
                    failed |= settled.Bytes != 0;
                    results[(count, false)] = settled;
                    results[(count, true)] = dragged;
                }
                if (Growth(results, 100, 1000) is { } growth) growths.Add(growth with { HostNs = probes[1000] });
            }
            if (growths.Count > 1) MedianGrowth(growths, 100, 1000);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
        return failed ? 1 : 0;
    }

    /// <summary>The level's first 10 s, the pile coming to rest: where a collection of the freshly built level would land.</summary>
    private static void Opening(HeadlessHost host, int count)
    {
        var ms = new double[600];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ms.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(Delta);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        Console.WriteLine($"{count,5} balls opening : the first 600 frames {ms.Average():0.000} ms/frame, longest {ms.Max():0.00} ms; {bytes / 1e6:0.00} MB allocated; " +
                          $"GCs {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} ({pause:0.0} ms paused)");
    }

    /// <summary>
    /// Frame cost from one size to another, as measured and per body in the world: balls leave at the ring while
    /// dragging, so the larger level does not keep ten times the bodies of the smaller one.
    /// </summary>
    private static Growths? Growth(Dictionary<(int, bool), Result> results, int from, int to)
    {
        if (!results.ContainsKey((from, true)) || !results.ContainsKey((to, true))) return null;
        foreach (var drag in new[] { false, true })
        {
            var (a, b) = (results[(from, drag)], results[(to, drag)]);
            var bodies = b.MeanBodies / a.MeanBodies;
            Console.WriteLine($"growth {from} -> {to} balls {(drag ? "dragging" : "settled ")}: mean frame {b.Mean / a.Mean:0.0} ×, solver step {b.SolverMs / a.SolverMs:0.0} ×, " +
                              $"bodies on average {a.MeanBodies:0} -> {b.MeanBodies:0} ({bodies:0.0} ×); per body {b.Mean / b.MeanBodies / (a.Mean / a.MeanBodies):0.00} ×");
        }
        double Ratio(bool drag, Func<Result, double> of) => of(results[(to, drag)]) / of(results[(from, drag)]);
        return new Growths(Ratio(false, r => r.Mean), Ratio(true, r => r.Mean), Ratio(true, r => r.LateMean));
    }

    // HostNs: the host probe's read across 4 MB on the two sides of the larger level's dragging, on average.
    private readonly record struct Growths(double Settled, double Dragging, double DraggingLate, double HostNs = double.NaN);

    private static void MedianGrowth(List<Growths> rounds, int from, int to)
    {
        static string Spread(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
            return $"median {median:0.0} × ({string.Join(", ", sorted.Select(v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))})";
        }
        Console.WriteLine($"growth {from} -> {to} balls over {rounds.Count} rounds: settled mean frame {Spread(rounds.Select(g => g.Settled))}; " +
                          $"dragging mean frame {Spread(rounds.Select(g => g.Dragging))}, second half {Spread(rounds.Select(g => g.DraggingLate))}");
        // Growth against the host's state, round by round: a slower shared cache shows in the larger level alone.
        Console.WriteLine("dragging growth by the host's read across 4 MB (before and after, on average): " +
                          string.Join(", ", rounds.OrderBy(g => g.HostNs).Select(g => $"{g.Dragging:0.0} × at {g.HostNs:0.0} ns")));
    }

    private static void Report(string what, Result r)
    {
        var perSpawn = r.Spawns > 0 ? $", {r.Spawns} spawns ({(double)r.Bytes / r.Spawns:0} B each)" : "";
        Console.WriteLine($"{what}: {r.Mean:0.0} µs/frame, p99 {r.P99:0.0} µs, max {r.Max:0.0} µs (second half {r.LateMean:0.0}, p99 {r.LateP99:0.0}); {(double)r.Bytes / r.Frames:0.#} B/frame{perSpawn}; " +
                          $"GCs {r.Gen0}/{r.Gen1}/{r.Gen2} ({r.PauseMs:0.0} ms paused); physics layer {r.LayerMs:0.000} ms/step beside the solver's {r.SolverMs:0.000} ({r.LayerMs / r.SolverMs:0.000} ×), swept {r.SweptShare:0.#} % of steps " +
                          $"(wall stops {r.StopMs:0.000} ms/step, {r.Casts:0.#} cast, {r.Stops:0.##} put back; press-out {r.PressMs:0.000} ms/step); {r.Bodies} bodies at the end, {r.MeanBodies:0} on average");
    }

    // The second half's figures apart: the largest piles are still coming to rest early in the run.
    private readonly record struct Result(int Frames, double Mean, double P99, double Max, double LateMean, double LateP99, long Bytes,
        int Gen0, int Gen1, int Gen2, double PauseMs, double LayerMs, double SolverMs, double SweptShare, long Spawns, int Bodies,
        double StopMs, double Casts, double Stops, double PressMs, double MeanBodies);

    private static Result Measure(HeadlessHost host, TimedPhysics physics, int frames, Action<int> frame)
    {
        var f = 0;
        // Tiered compilation settles on the hot paths first.
        for (var i = 0; i < 600; i++) frame(f++);
        var ticks = new long[frames];
        long bodies = 0;
        physics.Reset();
        var spawns = host.Runtime.Scenes.SpawnCount;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame(f++);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bodies += physics.World.BodyCount;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
        var late = ticks[(frames / 2)..];
        Array.Sort(ticks);
        Array.Sort(late);
        var us = 1e6 / Stopwatch.Frequency;
        return new Result(frames, ticks.Average() * us, ticks[(int)(frames * 0.99)] * us, ticks[^1] * us,
            late.Average() * us, late[(int)(late.Length * 0.99)] * us, bytes, d0, d1, d2, pause,
            physics.LayerMsPerStep, physics.SolverMsPerStep, physics.SweptPercent, host.Runtime.Scenes.SpawnCount - spawns, physics.World.BodyCount,
            physics.WallStopMsPerStep, physics.CastsPerStep, physics.StopsPerStep, physics.PressOutMsPerStep, (double)bodies / frames);
    }

    /// <summary>Reads the physics layer's own counters: its step slots, and inside them the solver's step.</summary>
    private sealed class TimedPhysics(PhysicsWorld world)
    {
        private long _layer, _solver, _steps, _swept, _stopTicks, _pressTicks, _casts, _stops;

        public PhysicsWorld World => world;
        public double LayerMsPerStep => Per(world.LayerTicks - _layer);
        public double SolverMsPerStep => Per(world.SolverTicks - _solver);
        public double SweptPercent => 100.0 * PerStep(world.SweptSteps - _swept);
        public double WallStopMsPerStep => Per(world.WallStopTicks - _stopTicks);
        public double PressOutMsPerStep => Per(world.PressOutTicks - _pressTicks);
        public double CastsPerStep => PerStep(world.WallCasts - _casts);
        public double StopsPerStep => PerStep(world.WallStops - _stops);

        private double Per(long ticks) => PerStep(ticks * 1e3 / Stopwatch.Frequency);
        private double PerStep(double total) => world.Steps == _steps ? 0 : total / (world.Steps - _steps);

        public void Reset()
        {
            _layer = world.LayerTicks; _solver = world.SolverTicks; _steps = world.Steps; _swept = world.SweptSteps;
            _stopTicks = world.WallStopTicks; _pressTicks = world.PressOutTicks; _casts = world.WallCasts; _stops = world.WallStops;
        }
    }
}
