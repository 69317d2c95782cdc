using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Benchmarks.Play;

/// <summary>
/// A fresh process's way from the menu to the end of the first level, headless at 60 fps: Play pressed, the fade,
/// the level load, Level 1's recorded solution played to its completion. Prints every frame over 16.7 ms and the
/// longest one. Run it in a new process each time: what it measures is the code being compiled on first use.
/// </summary>
public static class FirstLevelHarness
{
    private const float Delta = 1f / 60f;
    private const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        GameComponents.RegisterAll();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content, WarmUpScenes = !args.Contains("--no-warm-up"), CollectGarbage = true });
        GameBoot.Start(host.Runtime, keys: new PublisherKeys());
        var scenes = host.Runtime.Scenes;
        if (!Player.ReachMenu(host)) { Console.WriteLine("the menu never showed"); return 1; }
        // The player looks at the menu for a second before pressing Play.
        host.Frames(60);
        var times = new List<(int Frame, double Ms, string Phase)>();
        var phase = "fade";
        var collected = new List<int>();
        void Timed()
        {
            var collections = host.Runtime.Collections.Count;
            var start = Stopwatch.GetTimestamp();
            host.Step(Delta);
            times.Add((times.Count, Stopwatch.GetElapsedTime(start).TotalMilliseconds, phase));
            if (host.Runtime.Collections.Count != collections) collected.Add(times.Count - 1);
        }
        Player.PressPlay(host);
        for (var i = 0; i < 600 && scenes.FindFirst<LevelController>() == null; i++) Timed();
        if (scenes.FindFirst<LevelController>() == null) { Console.WriteLine("the first level never loaded"); return 1; }
        phase = "level";
        var (settle, events) = Player.Solution(content, "Level_01");
        for (var i = 0; i < settle; i++) Timed();
        Player.PlaySolution(host, events, () => host.Runtime.Console.Contains("Completed with score"), Timed);
        var completed = host.Runtime.Console.Contains("Completed with score");
        var longest = times.MaxBy(t => t.Ms);
        foreach (var t in times.Where(t => t.Ms > Budget)) Console.WriteLine($"frame {t.Frame} ({t.Phase}): {t.Ms:0.00} ms");
        foreach (var f in collected) Console.WriteLine($"the collection behind the fade: frame {f} ({times[f].Phase}), {times[f].Ms:0.00} ms");
        Console.WriteLine($"{times.Count} frames from Play to {(completed ? "the level's completion" : "the end of the run (not completed)")}; " +
                          $"longest {longest.Ms:0.00} ms (frame {longest.Frame}, {longest.Phase}); {times.Count(t => t.Ms > Budget)} over 16.7 ms; " +
                          $"warm-up {(args.Contains("--no-warm-up") ? "off" : "on")}");
        return 0;
    }
}
