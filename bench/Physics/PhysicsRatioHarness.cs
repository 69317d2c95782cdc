using System.Diagnostics;
using System.Globalization;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// The engine-to-raw ratio of <see cref="PhysicsBench"/> with sweeps off, over several processes: each side runs alone in
/// a process of its own (as the benchmark runs them) over the benchmark's steps, engine and raw taking turns, so the
/// spread from one process to the next (where objects land in memory, what the compiler made of the hot code, other
/// load on the machine) shows beside the ratio. Prints each pair, then the median, lowest and highest ratio.
/// Run: dotnet run -c Release --project bench -- physics-ratio [rounds] [counts...] [--raw-own-broad-phase]
/// (the raw side with the engine's broad phase: the engine's layer alone).
/// </summary>
public static class PhysicsRatioHarness
{
    public static int Run(string[] args)
    {
        var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        args = args.Except(flags).ToArray();
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var counts = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [400, 1600];
        foreach (var count in counts)
        {
            var ratios = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                // Alternate which side goes first, so a drift in the machine's load falls on both alike.
                var engineFirst = r % 2 == 0;
                var first = Side(count, engineFirst ? "engine" : "raw", flags);
                var second = Side(count, engineFirst ? "raw" : "engine", flags);
                var (engine, raw) = engineFirst ? (first, second) : (second, first);
                ratios.Add(engine / raw);
                Console.WriteLine($"{count,5} bodies, round {r + 1}: engine {engine:0.0} µs, raw {raw:0.0} µs, ratio {engine / raw:0.000} (load {Load()})");
            }
            ratios.Sort();
            var median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
            Console.WriteLine($"{count,5} bodies: ratio median {median:0.000}, lowest {ratios[0]:0.000}, highest {ratios[^1]:0.000} over {rounds} pairs");
        }
        return 0;
    }

    /// <summary>µs per step of one side alone in a new process.</summary>
    private static double Side(int count, string side, string[] flags)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Benchmarks.dll" or as the apphost.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(PhysicsRatioHarness).Assembly.Location);
        foreach (var a in new[] { "physics-compare", count.ToString(CultureInfo.InvariantCulture), "--only", side, "--long" }.Concat(flags)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // "N bodies: whole step engine X µs (...), raw Y µs"
        var line = output.Split('\n').First(l => l.Contains("whole step", StringComparison.Ordinal));
        var words = line.Split(' ');
        var at = side == "engine" ? Array.IndexOf(words, "engine") + 1 : Array.LastIndexOf(words, "raw") + 1;
        return double.Parse(words[at], CultureInfo.InvariantCulture);
    }

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
