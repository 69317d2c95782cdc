using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;
using UI;

namespace Buoyant.Benchmarks.Play;

/// <summary>
/// One player's session headless at 60 fps: Play on the menu, then every level of the list in its order, each won
/// by its recorded solution and left with Next, the fade covering each change. Splits the frames into play (a level
/// active and the fade clear) and cover, and says where the garbage collections fell. "--no-collect" leaves out the
/// collection the game runs behind the fade, to compare.
/// </summary>
public static class SessionHarness
{
    private const float Delta = 1f / 60f;
    private const double Budget = 1000.0 / 60.0;
    private const string Completed = "Completed with score";

    public static int Run(string[] args)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var collect = !args.Contains("--no-collect");
        GameComponents.RegisterAll();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content, WarmUpScenes = true, CollectGarbage = collect });
        GameBoot.Start(host.Runtime, keys: new PublisherKeys());
        var scenes = host.Runtime.Scenes;
        if (!Player.ReachMenu(host)) { Console.WriteLine("the menu never showed"); return 1; }
        host.Frames(60);

        var play = new List<double>();
        var cover = new List<double>();
        int playGcs = 0, coverGcs = 0;
        double playPause = 0;
        bool Covered() => scenes.FindFirst<UiScreenCommon>() is { IsCovering: true } || scenes.FindFirst<LevelController>() == null;
        void Timed()
        {
            var covered = Covered();
            var gcs = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            var start = Stopwatch.GetTimestamp();
            host.Step(Delta);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // A frame counts as play when it starts and ends with the game uncovered.
            if (covered || Covered())
            {
                cover.Add(ms);
                coverGcs += GC.CollectionCount(0) - gcs;
                return;
            }
            play.Add(ms);
            playGcs += GC.CollectionCount(0) - gcs;
            playPause += (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        }

        Player.PressPlay(host);
        // The shipped build list is the start scene and then the levels, each once in the list.
        var levels = host.Runtime.Scenes.BuildList.Count - 1;
        LevelController? previous = null;
        bool Opened() => scenes.FindFirst<LevelController>() is { } c && c != previous;
        var won = 0;
        for (var n = 0; n < levels; n++)
        {
            for (var i = 0; i < 600 && !Opened(); i++) Timed();
            if (!Opened()) { Console.WriteLine($"level {n + 1} of the session never opened"); return 1; }
            var level = scenes.FindFirst<LevelController>()!;
            previous = level;
            var name = Path.GetFileNameWithoutExtension(level.Node.Scene!.Path);
            var (settle, events) = Player.Solution(content, name);
            var before = host.Runtime.Console.Lines.Count(l => l.Text.Contains(Completed, StringComparison.Ordinal));
            bool Done() => host.Runtime.Console.Lines.Count(l => l.Text.Contains(Completed, StringComparison.Ordinal)) > before;
            for (var i = 0; i < settle; i++) Timed();
            if (Player.PlaySolution(host, events, Done, Timed)) host.Release();
            if (!Done()) { Console.WriteLine($"{name} was not won by its solution"); return 1; }
            won++;
            var screen = scenes.FindFirst<UiScreenGame>()!;
            for (var i = 0; i < 600 && screen.CompletedScreen is not { ActiveSelf: true }; i++) Timed();
            // The player reads the panel for a second, then presses Next.
            for (var i = 0; i < 60; i++) Timed();
            screen.UiButton_NextLevelButton!.Click();
        }

        static double P99(List<double> ms) => ms.Count == 0 ? 0 : ms.Order().ElementAt((int)(ms.Count * 0.99));
        Console.WriteLine($"{won} levels won in one session, collection behind the fade {(collect ? "on" : "off")} ({host.Runtime.Collections.Count} asked for)");
        Console.WriteLine($"play:  {play.Count} frames, mean {play.Average():0.000} ms, p99 {P99(play):0.000}, longest {play.Max():0.00} ms, {play.Count(t => t > Budget)} over 16.7 ms; " +
                          $"{playGcs} gen-0 collections ({playPause:0.0} ms paused)");
        Console.WriteLine($"cover: {cover.Count} frames, longest {cover.Max():0.00} ms, {cover.Count(t => t > Budget)} over 16.7 ms; {coverGcs} gen-0 collections");
        return 0;
    }
}
