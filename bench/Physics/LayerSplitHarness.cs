using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// Where one engine step of the floating-balls scene goes: the solver's own step, the physics layer's slots around it,
/// and everything else in the frame (the balls' step hooks, the frame's fixed work), in µs per step over 3,000 steps.
/// </summary>
public static class LayerSplitHarness
{
    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [400, 1600];
        foreach (var count in counts)
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            host.Runtime.MakeCurrent();
            var world = PhysicsWorld.Of(host.Runtime);
            world.FixedSweeps = false;
            PhysicsBenchScene.BuildEngine(count);
            for (var i = 0; i < 600; i++) host.Step(PhysicsBenchScene.Step);
            var layer0 = world.LayerTicks;
            var solver0 = world.SolverTicks;
            var start = Stopwatch.GetTimestamp();
            const int steps = 3000;
            for (var i = 0; i < steps; i++) host.Step(PhysicsBenchScene.Step);
            var total = Stopwatch.GetTimestamp() - start;
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / steps;
            var solver = world.SolverTicks - solver0;
            var layer = world.LayerTicks - layer0 - solver;
            Console.WriteLine($"{count,5} bodies: frame {Us(total):0.0} µs/step = solver {Us(solver):0.0} + layer slots {Us(layer):0.0} + hooks and frame {Us(total - solver - layer):0.0}");
        }
        return 0;
    }
}
