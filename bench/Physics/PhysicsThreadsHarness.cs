/*
 * Finds out what the solver's multithreading thresholds cost or save, and whether they change the
 * outcome. Run takes the body counts from the arguments and tries each setting three times per
 * count through Once. Once builds a fresh host and world, lets the bodies settle, times the steps
 * and returns the mean milliseconds with a hash of the final positions. Run then compares the
 * hashes within a setting and against the first setting's.
 */
using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// Aether's own multithreading (contacts, velocity and position constraints; off by default) on the floating-balls
/// workload through the engine: ms per step over 3,000 steps of 0.02 s at 400 and 1,600 bodies, each setting run
/// three times, with a fingerprint of the final positions so a setting that changes the outcome from run to run shows.
/// </summary>
public static class PhysicsThreadsHarness
{
    private const int Steps = 3000;
    private const int Runs = 3;

    private readonly record struct Setting(string Name, int Contacts, int Velocity, int Position);

    public static int Run(string[] args)
    {
        // Each argument must parse as an integer or int.Parse throws; with no arguments both
        // default counts are run.
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [400, 1600];
        // A threshold too high for any count to reach, which keeps that phase on one thread.
        const int off = int.MaxValue;
        Setting[] settings =
        [
            new("off", off, off, off),
            new("contacts from 64", 64, off, off),
            new("velocity from 64", off, 64, off),
            new("position from 64", off, off, 64),
            new("all three from 64", 64, 64, 64),
            new("all three from 256", 256, 256, 256),
        ];
        Console.WriteLine($"{Steps} steps of {PhysicsBenchScene.Step} s after 300 settling steps; {Environment.ProcessorCount} logical processors");
        foreach (var count in counts)
        {
            string? reference = null;
            foreach (var s in settings)
            {
                var times = new List<double>();
                var prints = new HashSet<string>();
                for (var run = 0; run < Runs; run++)
                {
                    var (ms, print) = Once(count, s);
                    times.Add(ms);
                    prints.Add(print);
                }
                // Filled once per body count, by the first setting in the array, so "off" has to
                // stay first for the comparison below to mean what it prints.
                reference ??= prints.First();
                var same = prints.Count == 1 ? "same final positions every run" : $"{prints.Count} different outcomes in {Runs} runs";
                // Compared with the reference only when the three runs agree; with two or three
                // different fingerprints the suffix stays empty.
                var asOff = prints.Count == 1 && prints.First() == reference ? ", as with it off" : prints.Count == 1 ? ", but not as with it off" : "";
                Console.WriteLine($"{count,5} bodies, {s.Name,-20}: {string.Join(" / ", times.Select(t => t.ToString("0.000")))} ms per step; {same}{asOff}");
            }
        }
        return 0;
    }

    private static (double MsPerStep, string Fingerprint) Once(int count, Setting s)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        host.Runtime.MakeCurrent();
        var world = PhysicsWorld.Of(host.Runtime);
        var cm = world.Solver.ContactManager;
        // Set before the bodies are built, so the settling steps run under the same thresholds as
        // the timed ones.
        cm.CollideMultithreadThreshold = s.Contacts;
        cm.VelocityConstraintsMultithreadThreshold = s.Velocity;
        cm.PositionConstraintsMultithreadThreshold = s.Position;
        var bodies = PhysicsBenchScene.BuildEngine(count);
        for (var i = 0; i < 300; i++) host.Step(PhysicsBenchScene.Step);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++) host.Step(PhysicsBenchScene.Step);
        watch.Stop();
        // HashCode is seeded at random in each process, so fingerprints can be compared within one
        // run of the program but not with earlier output.
        var hash = new HashCode();
        foreach (var b in bodies)
        {
            // Hashing the raw bits makes a difference in the last bit of one coordinate count,
            // which rounded values would hide.
            hash.Add(BitConverter.SingleToInt32Bits(b.Position.X));
            hash.Add(BitConverter.SingleToInt32Bits(b.Position.Y));
        }
        return (watch.Elapsed.TotalMilliseconds / Steps, hash.ToHashCode().ToString("x8"));
    }
}
