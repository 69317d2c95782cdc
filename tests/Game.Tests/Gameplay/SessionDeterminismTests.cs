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

    /// <summary>How a play ended, with every body's position after each of its frames.</summary>
    private sealed record Ending(LevelOutcome Outcome, int? Frame, List<string> Frames);

    /// <summary>Plays a solution from the level's start until the level decides.</summary>
    private static Ending Play(HeadlessHost host, RecordedPlay play)
    {
        var runtime = host.Runtime;
        var watch = new LevelWatch(runtime);
        var driver = new PlayDriver(play);
        var frames = new List<string>();
        while (!driver.Done && watch.Outcome == LevelOutcome.Undecided)
        {
            runtime.MakeCurrent();
            driver.BeforeFrame(runtime.Pointer);
            host.Step(play.FrameDelta);
            watch.Update();
            frames.Add(string.Join("; ", runtime.Scenes.FindAll<Buoyant.Engine.Physics.Body2D>()
                .Select(b => $"{b.Node.Path} ({b.Position.X:R}, {b.Position.Y:R})").Order(StringComparer.Ordinal)));
        }
        return new Ending(watch.Outcome, watch.Outcome == LevelOutcome.Undecided ? null : driver.Frame, frames);
    }

    private static Ending Fresh(string level, Solution solution)
    {
        using var play = LevelPlay.Open(Content, level);
        return Play(play.Host, solution.Play);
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
            var session = Play(host, solution.Play);
            var fresh = Fresh(name, solution);
            runtime.MakeCurrent();
            Assert.Equal(LevelOutcome.Completed, fresh.Outcome);
            var differs = Enumerable.Range(0, Math.Min(fresh.Frames.Count, session.Frames.Count)).FirstOrDefault(i => fresh.Frames[i] != session.Frames[i], -1);
            Assert.True(differs < 0, differs < 0 ? "" : $"{name}, after {n} levels, frame {differs + 1}: {session.Frames[differs]}; fresh: {fresh.Frames[differs]}");
            Assert.True(fresh.Frame == session.Frame, $"{name}, after {n} levels: {session.Outcome} on frame {session.Frame}; fresh: {fresh.Outcome} on frame {fresh.Frame}");
            Assert.Equal(LevelOutcome.Completed, session.Outcome);

            // A different wait on each completed panel leaves a different leftover of physics time before Next.
            var screen = ui.ScreenGame.Value!;
            Assert.True(host.RunUntil(() => screen.CompletedScreen is { ActiveSelf: true } && screen.IsPanelShown, 600), $"{name}: no completed panel");
            host.Frames(n % 6);
            screen.UiButton_NextLevelButton!.Click();
            Assert.True(host.RunUntil(() => levels.ActiveLevel.Value == null, 300), $"{name} was never unloaded");
        }
        Assert.Equal(levels.LevelList.Count, played.Distinct().Count());
    }
}
