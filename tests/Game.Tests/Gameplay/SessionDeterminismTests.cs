using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;
using Buoyant.Game.Tests.Support;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>
/// One long session from the menu: Play, then every level's recorded solution and Next. Each level must end
/// on the same frame with every body in the same place, bit for bit, as when it is opened fresh: nothing of
/// the levels before (the step accumulator's leftover, the solver's recycled ids, a finger still down) may
/// reach into the next one.
/// </summary>
public class SessionDeterminismTests
{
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
        using var play = LevelPlay.Open(MenuSession.Content, level);
        return Play(play.Host, solution.Play);
    }

    [Fact]
    public void EveryLevelReachedAfterTheOthersEndsAsFromAFreshStart()
    {
        using var session = new MenuSession();
        var host = session.Host;
        var runtime = host.Runtime;
        var played = new List<string>();
        for (var n = 0; n < session.Run.Levels.LevelList.Count; n++)
        {
            var (name, solution) = session.Enter(string.Join(", ", played));
            played.Add(name);
            var reached = Play(host, solution.Play);
            var fresh = Fresh(name, solution);
            runtime.MakeCurrent();
            Assert.Equal(LevelOutcome.Completed, fresh.Outcome);
            var differs = Enumerable.Range(0, Math.Min(fresh.Frames.Count, reached.Frames.Count)).FirstOrDefault(i => fresh.Frames[i] != reached.Frames[i], -1);
            Assert.True(differs < 0, differs < 0 ? "" : $"{name}, after {n} levels, frame {differs + 1}: {reached.Frames[differs]}; fresh: {fresh.Frames[differs]}");
            Assert.True(fresh.Frame == reached.Frame, $"{name}, after {n} levels: {reached.Outcome} on frame {reached.Frame}; fresh: {fresh.Outcome} on frame {fresh.Frame}");
            Assert.Equal(LevelOutcome.Completed, reached.Outcome);

            // A different wait on each completed panel leaves a different leftover of physics time before Next.
            session.Next(name, $"{name}: no completed panel", n % 6);
        }
        Assert.Equal(session.Run.Levels.LevelList.Count, played.Distinct().Count());
    }
}
