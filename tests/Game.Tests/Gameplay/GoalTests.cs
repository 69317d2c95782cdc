/*
 * Plays balls into the ring of goal.scene and checks what follows. Level prepares a Playground
 * with a win target, Arrive moves a root node onto the goal and steps, and the tests then read the
 * controller's count, the ring's counter, the spawned effects and the console. Counting happens on
 * entry, but the ball leaves a tenth of a second later and the level ends after a full second, so
 * the tests advance the clock before they check those.
 */
using System.Numerics;
using Buoyant.Engine.Diagnostics;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Game.Tests.Gameplay;

public class GoalTests
{
    /// <summary>
    /// Must match the place of the ring's trigger in goal.scene; the depth comes from the node that
    /// is moved.
    /// </summary>
    private static readonly Vector2 Goal = new(0f, 6f);

    private static Playground Level(int ballsToWin = 0)
    {
        var p = new Playground("goal.scene");
        // Written before the first frame, so that start-up already sees it. A 0 leads to a target
        // of two in this scene, as the counter text "0/2" shows.
        p.One<LevelController>().balls_to_win = ballsToWin;
        p.Frames();
        return p;
    }

    /// <summary>Puts a node into the goal; the physics step of the next frame reports the entry.</summary>
    private static void Arrive(Playground p, string node)
    {
        var n = Root(p, node);
        n.Transform.Position = new Vector3(Goal, n.Transform.Position.Z);
        p.Frames();
    }

    /// <summary>
    /// Searches root nodes only, and throws when the name is missing.
    /// </summary>
    private static Buoyant.Engine.Core.Node Root(Playground p, string name) =>
        p.Runtime.Scenes.Loaded.SelectMany(s => s.RootNodes).First(n => n.Name == name);

    private static int Lines(Playground p, string text) => p.Runtime.Console.Lines.Count(l => l.Text.Contains(text));

    /// <summary>
    /// A target of 0 or 1 is met by the last listed ball. A target of 3 is out of reach once both
    /// balls are in, so the level fails; with a target of 2 and one arrival it stays open and
    /// nothing is printed.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "B1", "B2" }, new[] { "arrive", "arrive_last" }, "Completed with score: 0")]
    [InlineData(3, new[] { "B1", "B2" }, new[] { "arrive", "arrive" }, "Failed with score: 0")]
    [InlineData(1, new[] { "B1" }, new[] { "arrive_last" }, "Completed with score: 0")]
    [InlineData(2, new[] { "B1" }, new[] { "arrive" }, null)]
    public void ArrivalsCountDecideAndEndTheLevelASecondLater(int ballsToWin, string[] arrivals, string[] effects, string? ending)
    {
        using var p = Level(ballsToWin);
        var water = p.One<Water>();
        var seen = new List<string>();
        var arrived = arrivals.Select(name => Root(p, name)).ToList();
        foreach (var ball in arrivals)
        {
            var before = p.Runtime.Scenes.FindAll<FxProbe>().Select(f => f.kind).ToList();
            Arrive(p, ball);
            // Skips as many effects as existed before the arrival. This relies on FindAll listing
            // new effects after the older ones.
            seen.AddRange(p.Runtime.Scenes.FindAll<FxProbe>().Select(f => f.kind).Skip(before.Count));
        }
        Assert.Equal(effects, seen);
        Assert.Equal(arrivals.Length, p.One<LevelController>().balls_in_ring);

        // 0.9 s is just short of the one second delay, and the 0.2 s added below brings it to 1.1
        // s, just past it.
        p.Host.Seconds(0.9f, Playground.Step);
        Assert.True(water.enabled_on);
        Assert.Equal(0, Lines(p, "with score"));

        p.Host.Seconds(0.2f, Playground.Step);
        Assert.Equal(ending == null, water.enabled_on);
        Assert.Equal(ending == null ? 0 : 1, Lines(p, "with score"));
        if (ending != null) Assert.Equal(1, Lines(p, ending));
        // Every ball that went in has left the level, the deciding one too.
        Assert.All(arrived, n => Assert.False(n.IsAlive, $"{n.Name} is still in the level"));
    }

    [Fact]
    public void ArrivalEffectsAppearAtTheRingsDirectionTheLastOneWithItsLocalTurn()
    {
        using var p = Level();
        Arrive(p, "B1");
        Arrive(p, "B2");
        var direction = p.One<Ring>().direction!.Transform;
        var arrive = Assert.Single(p.FxOf("arrive"));
        var last = Assert.Single(p.FxOf("arrive_last"));
        Assert.Equal(direction.Position, arrive.Transform.Position);
        Assert.Equal(direction.Position, last.Transform.Position);
        // Both effects share a position but not a turn, so using one rotation for the two would
        // fail here.
        Assert.Equal(50f, arrive.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(20f, last.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void TheRingCountsUprightAndTheBallLeavesATenthOfASecondLater()
    {
        using var p = Level();
        var ring = p.One<Ring>();
        // This is the world rotation, so a turn inherited from a parent would show.
        Assert.Equal(Quaternion.Identity, ring.text_counter!.Transform.Rotation);
        Assert.Equal("0/2", ring.text_counter.Text);
        var ball = p.On<Ball>("B1");
        Arrive(p, "B1");
        Assert.Equal("1/2", ring.text_counter.Text);
        Assert.True(ball.IsAlive);
        p.Host.Seconds(0.12f, Playground.Step);
        Assert.False(ball.IsAlive);
    }

    [Fact]
    public void ASecondWinningArrivalEndsTheLevelAgain()
    {
        using var p = Level(1);
        Arrive(p, "B1");
        Arrive(p, "B2");
        // B2 arrives before the first ending is due. Each arrival at or above the target starts
        // its own ending, and the second does not cancel the first.
        p.Host.Seconds(1.1f, Playground.Step);
        Assert.Equal(2, Lines(p, "Completed with score: 0"));
    }

    [Fact]
    public void OtherTagsAreIgnoredEvenWithAMarker()
    {
        using var p = Level();
        Arrive(p, "Decoy");
        Assert.Equal(0, p.One<LevelController>().balls_in_ring);
        Assert.True(p.On<Ball>("B1").IsAlive);
        Assert.Empty(p.Runtime.Scenes.FindAll<FxProbe>());
    }

    [Fact]
    public void AMisconfiguredBallIsLoggedOncePerEntryAndStaysInPlay()
    {
        using var p = Level();
        p.ExpectError(WinPoint.MisconfiguredBall);
        Arrive(p, "Unmarked");
        var unmarked = Root(p, "Unmarked");
        // Leaving the goal for two frames ends the contact, so the next arrival counts as a new
        // entry and logs a second time.
        unmarked.Transform.Position = new Vector3(-4f, -3f, 0f);
        p.Frames(2);
        Arrive(p, "Unmarked");
        Assert.Equal(2, p.Runtime.Console.Lines.Count(l => l.Level == LogLevel.Error && l.Text == WinPoint.MisconfiguredBall));
        Assert.True(unmarked.IsAlive);
    }

    [Fact]
    public void AMarkerWithoutABallIsIgnoredSilently()
    {
        using var p = Level();
        var decoy = Root(p, "Decoy");
        // With the accepted tag the node gets past the tag check, so the missing ball alone
        // decides the outcome.
        decoy.Tag = "Player";
        decoy.Get<BallWinPoint>()!.ball = null;
        Arrive(p, "Decoy");
        Assert.Equal(0, p.One<LevelController>().balls_in_ring);
        Assert.False(p.Runtime.Console.Contains(WinPoint.MisconfiguredBall));
    }
}
