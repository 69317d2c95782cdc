using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;
using Buoyant.Publisher;
using Runtime.Managers;
using UI;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>
/// One long session from the menu: Play, then every level's recorded solution and Next. Each level must end
/// on the same frame with every body in the same place, bit for bit, as when it is opened fresh: nothing of
/// the levels before (the step accumulator's leftover, the solver's recycled ids, a finger still down) may
/// reach into the next one.
/// </summary>
public class SessionDeterminismTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private sealed record Ending(LevelOutcome Outcome, int? Frame, IReadOnlyList<(string Path, Vector2 Position)> Bodies);

    private static Ending Fresh(string level, Solution solution)
    {
        using var play = LevelPlay.Open(Content, level);
        play.Play(solution.Play, untilDecided: true);
        return new Ending(play.Outcome, play.DecidedAt, play.BodyPositions());
    }

    [Fact]
    public void EveryLevelReachedAfterTheOthersEndsAsFromAFreshStart()
    {
        GameComponents.RegisterAll();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content });
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameBoot.Start(runtime, null, new PublisherKeys());
        PublisherService.Current.InitDelaySeconds = 0;
        var game = runtime.Scenes.FindFirst<GameManager>()!;
        var levels = (LevelManager)game.LevelManager;
        var ui = (UiManager)game.UiManager;
        Assert.True(host.RunUntil(() => ui.ScreenMenu.Value is { Content.ActiveSelf: true }, 120), "the menu never came up");
        ui.ScreenMenu.Value!.Button_Play!.Click();

        var played = new List<string>();
        for (var n = 0; n < levels.LevelList.Count; n++)
        {
            Assert.True(host.RunUntil(() => levels.ActiveLevel.Value != null, 300), $"no level became active after {string.Join(", ", played)}");
            var name = Path.GetFileNameWithoutExtension(levels.ActiveLevel.Value!.Node.Scene!.Path);
            played.Add(name);
            var solution = Solution.Load(Solution.PathFor(Content, name));
            host.Frames(LevelPlay.StartFrames);
            var watch = new LevelWatch(runtime);
            var driver = new PlayDriver(solution.Play);
            int? decided = null;
            while (!driver.Done && decided == null)
            {
                driver.BeforeFrame(runtime.Pointer);
                host.Step(solution.Play.FrameDelta);
                watch.Update();
                if (watch.Outcome != LevelOutcome.Undecided) decided = driver.Frame;
            }
            var session = new Ending(watch.Outcome, decided, BodyPositions(runtime));
            var fresh = Fresh(name, solution);
            runtime.MakeCurrent();
            Assert.Equal(LevelOutcome.Completed, fresh.Outcome);
            Assert.True(fresh.Outcome == session.Outcome && fresh.Frame == session.Frame && fresh.Bodies.SequenceEqual(session.Bodies),
                $"{name}, after {n} levels: {session.Outcome} on frame {session.Frame} with {Describe(session.Bodies)}; fresh: {fresh.Outcome} on frame {fresh.Frame} with {Describe(fresh.Bodies)}");

            // A different wait on each completed panel leaves a different leftover of physics time before Next.
            var screen = ui.ScreenGame.Value!;
            Assert.True(host.RunUntil(() => screen.CompletedScreen is { ActiveSelf: true } && screen.IsPanelShown, 600), $"{name}: no completed panel");
            host.Frames(n % 6);
            screen.UiButton_NextLevelButton!.Click();
            Assert.True(host.RunUntil(() => levels.ActiveLevel.Value == null, 300), $"{name} was never unloaded");
        }
        Assert.Equal(levels.LevelList.Count, played.Distinct().Count());
    }

    // In the order LevelPlay.BodyPositions gives.
    private static IReadOnlyList<(string Path, Vector2 Position)> BodyPositions(EngineRuntime runtime) =>
        runtime.Scenes.FindAll<Buoyant.Engine.Physics.Body2D>()
            .Select(b => (b.Node.Path, b.Position))
            .OrderBy(p => p.Path, StringComparer.Ordinal)
            .ThenBy(p => p.Position.X).ThenBy(p => p.Position.Y)
            .ToList();

    private static string Describe(IReadOnlyList<(string Path, Vector2 Position)> bodies) =>
        string.Join("; ", bodies.Select(b => $"{b.Path} ({b.Position.X:R}, {b.Position.Y:R})"));
}
