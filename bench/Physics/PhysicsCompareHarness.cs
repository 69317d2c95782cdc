/*
 * Steps the ball scene in a headless engine host and in a raw Aether world, one after the other
 * inside a single loop, for each body count. Steps past the settling ones add to per-side totals:
 * stopwatch ticks in Run, and each world's own timers through Add. Describe prints both worlds at
 * the first and last measured step, so the workloads can be checked beside the times.
 * PhysicsRatioHarness runs this with one side at a time and reads its figure from the printed
 * text.
 */
using System.Diagnostics;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// The two sides of <see cref="PhysicsBench"/> stepped in turn in one process: whether they are the same workload
/// (positions, awake bodies, contacts) and where the solver's own time goes on each.
/// </summary>
public static class PhysicsCompareHarness
{
    public static int Run(string[] args)
    {
        // --only engine|raw: one side alone in the process, as each side of the benchmark runs; --pad: the raw
        // bodies allocated between live objects of about the engine's size per ball.
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
        var pad = args.Contains("--pad");
        // --raw-own-broad-phase: the raw side with the engine's broad phase, so only the engine's layer differs.
        var rawOwnBroadPhase = args.Contains("--raw-own-broad-phase");
        // --long: the steps the benchmark measures (300 settling, 7 × 1,024 warming up, 15 × 1,024 measured).
        var benchSteps = args.Contains("--long");
        // Drops the flags and the word after --only, leaving the body counts: "400 --only raw
        // --long" becomes "400". The test on i keeps args[i - 1] in range for the first argument.
        args = args.Where((a, i) => !a.StartsWith("--") && (i == 0 || args[i - 1] != "--only")).ToArray();
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [400, 1600];
        foreach (var count in counts)
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            // BuildEngine creates its nodes in the current runtime, so this has to come before it.
            host.Runtime.MakeCurrent();
            var layer = PhysicsWorld.Of(host.Runtime);
            layer.FixedSweeps = false;
            var bodies = only == "raw" ? [] : PhysicsBenchScene.BuildEngine(count);
            // With --only engine the raw world holds no balls but is still stepped; with --only
            // raw the host is neither filled nor stepped.
            var raw = new RawBenchWorld(only == "engine" ? 0 : count, pad, rawOwnBroadPhase);
            var solver = layer.Solver;
            // With --long this is 7,468 settling steps, followed by 15,360 measured ones.
            var settle = benchSteps ? 300 + 7 * 1024 : 300;
            var steps = benchSteps ? 15 * 1024 : 3000;
            long engineTicks = 0, rawTicks = 0, frameTicks = 0;
            var eParts = new double[5];
            var rParts = new double[5];
            var firstDiff = -1;
            for (var s = 0; s < settle + steps; s++)
            {
                // SolverTicks is a running total, so the difference across the host's step is that
                // step's solver time.
                var e0 = layer.SolverTicks;
                var f0 = Stopwatch.GetTimestamp();
                if (only != "raw") host.Step(PhysicsBenchScene.Step);
                var f1 = Stopwatch.GetTimestamp() - f0;
                var e1 = layer.SolverTicks - e0;
                // The setting is static, shared by every world in the process, so it is set before
                // each raw step and outside the timed span.
                nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
                var r0 = Stopwatch.GetTimestamp();
                raw.Step();
                var r1 = Stopwatch.GetTimestamp() - r0;
                if (s >= settle)
                {
                    engineTicks += e1;
                    frameTicks += f1;
                    rawTicks += r1;
                    Add(eParts, solver);
                    Add(rParts, raw.World);
                }
                // Compares exactly, with no tolerance, and from step 0, settling included. It
                // stops looking after the first difference, and with --only it never runs, so
                // "none" is printed then too.
                if (firstDiff < 0 && only == null)
                    for (var i = 0; i < count; i++)
                        if (bodies[i].Position != new Vector2(raw.Bodies[i].Position.X, raw.Bodies[i].Position.Y)) { firstDiff = s; break; }
                if (s == settle || s == settle + steps - 1)
                {
                    Console.WriteLine($"{count} step {s}: engine {Describe(solver)}");
                    Console.WriteLine($"{count} step {s}: raw    {Describe(raw.World)}");
                }
            }
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / steps;
            Console.WriteLine($"{count} bodies: first step with a position differing: {(firstDiff < 0 ? "none" : firstDiff.ToString())}; " +
                              $"engine steps at rest, the solver left out: {layer.RestingSteps}");
            Console.WriteLine($"{count} bodies: solver step engine {Us(engineTicks):0.0} µs, raw {Us(rawTicks):0.0} µs (incl. raw's force loop)");
            // PhysicsRatioHarness finds this line by "whole step" and takes the word after the
            // first "engine" and after the last "raw". Rewording it breaks that parsing.
            Console.WriteLine($"{count} bodies: whole step engine {Us(frameTicks):0.0} µs (a headless frame of one step), raw {Us(rawTicks):0.0} µs");
            string Parts(double[] p) => $"new contacts {p[0] / steps:0.0}, collide {p[1] / steps:0.0}, solve {p[2] / steps:0.0}, toi {p[3] / steps:0.0}, total {p[4] / steps:0.0}";
            Console.WriteLine($"{count} bodies: engine world's own timers (µs/step): {Parts(eParts)}");
            Console.WriteLine($"{count} bodies: raw world's own timers (µs/step):    {Parts(rParts)}");
        }
        return 0;
    }

    // The world's timers hold stopwatch ticks read as TimeSpan ticks.
    private static void Add(double[] parts, World w)
    {
        double Us(TimeSpan t) => t.Ticks * 1e6 / Stopwatch.Frequency;
        // The slot order here must match the labels in Run's Parts, which divides each sum by the
        // measured steps.
        parts[0] += Us(w.NewContactsTime);
        parts[1] += Us(w.ContactsUpdateTime);
        parts[2] += Us(w.SolveUpdateTime);
        parts[3] += Us(w.ContinuousPhysicsTime);
        parts[4] += Us(w.UpdateTime);
    }

    private static string Describe(World w)
    {
        int awake = 0, dynamic = 0, contacts = 0, touching = 0, enabled = 0, fixtures = 0;
        foreach (var b in w.BodyList)
        {
            // Counted before the type check, so the fixtures of bodies that are not dynamic are
            // included, while the awake count covers dynamic bodies alone.
            fixtures += b.FixtureList.Count;
            if (b.BodyType != BodyType.Dynamic) continue;
            dynamic++;
            if (b.Awake) awake++;
        }
        // The contact list is a ring whose head is not a contact: the walk starts after the head
        // and ends on coming back to it, so an empty list counts zero.
        for (var c = w.ContactList.Next; c != w.ContactList; c = c.Next)
        {
            contacts++;
            if (c.IsTouching) touching++;
            if (c.Enabled) enabled++;
        }
        return $"bodies {w.BodyList.Count} (dynamic {dynamic}, awake {awake}), fixtures {fixtures}, proxies {w.ProxyCount}, contacts {contacts} (touching {touching}, enabled {enabled})";
    }
}
