using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// Where one engine step of the floating-balls scene goes: the solver's own step, the physics layer's slots around it,
/// and everything else in the frame (the balls' step hooks, the frame's fixed work), in µs per step over 3,000 steps.
/// "--own" runs the engine's wall stops and press-out as the game does (else no sweeps at all) and splits their cost out.
/// </summary>
public static class LayerSplitHarness
{
    public static int Run(string[] args)
    {
        // "--own": the engine's own wall stops and press-out, as the game runs, instead of no sweeps at all.
        var own = args.Contains("--own");
        // "--jitter": the balls start off their columns, as PhysicsBench's own-stops rows do.
        if (args.Contains("--jitter")) PhysicsBenchScene.Jitter = PhysicsBench.StartJitter;
        args = args.Where(a => a != "--own" && a != "--jitter").ToArray();
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [400, 1600];
        foreach (var count in counts)
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            host.Runtime.MakeCurrent();
            var world = PhysicsWorld.Of(host.Runtime);
            world.FixedSweeps = own ? null : false;
            PhysicsBenchScene.BuildEngine(count);
            for (var i = 0; i < 600; i++) host.Step(PhysicsBenchScene.Step);
            var layer0 = world.LayerTicks;
            var solver0 = world.SolverTicks;
            long stops0 = world.WallStopTicks, press0 = world.PressOutTicks, casts0 = world.WallCasts, put0 = world.WallStops, pressed0 = world.PressedOut;
            var start = Stopwatch.GetTimestamp();
            const int steps = 3000;
            for (var i = 0; i < steps; i++) host.Step(PhysicsBenchScene.Step);
            var total = Stopwatch.GetTimestamp() - start;
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / steps;
            var solver = world.SolverTicks - solver0;
            var layer = world.LayerTicks - layer0 - solver;
            Console.WriteLine($"{count,5} bodies: frame {Us(total):0.0} µs/step = solver {Us(solver):0.0} + layer slots {Us(layer):0.0} + hooks and frame {Us(total - solver - layer):0.0}");
            var w = world.Solver; int awake = 0, touching = 0, contacts = 0;
            foreach (var b in w.BodyList) if (b.Awake) awake++;
            for (var c = w.ContactManager.ContactList.Next; c != w.ContactManager.ContactList; c = c.Next) { contacts++; if (c.IsTouching) touching++; }
            Console.WriteLine($"      after the run: {awake} bodies awake, {contacts} contacts, {touching} touching");
            if (own)
                Console.WriteLine($"      of the layer slots: wall stops {Us(world.WallStopTicks - stops0):0.0} µs/step ({(double)(world.WallCasts - casts0) / steps:0.#} cast, " +
                                  $"{(double)(world.WallStops - put0) / steps:0.##} put back), press-out {Us(world.PressOutTicks - press0):0.0} µs/step ({(double)(world.PressedOut - pressed0) / steps:0.#} moved out)");
        }
        return 0;
    }
}
