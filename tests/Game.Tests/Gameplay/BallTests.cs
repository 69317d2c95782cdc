/*
 * Checks how balls wake, leave play and decide a level, using small scenes loaded through
 * Playground. Ball.Remove takes a ball out, updates the LevelController's counters and returns
 * whether play continues, is complete or has failed. The tests change tuning or targets where
 * needed, step frames so the components start, then move or remove balls by hand and read the
 * controller's state.
 */
using System.Numerics;
using Buoyant.Engine.Physics;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Game.Tests.Gameplay;

public class BallTests
{
    [Fact]
    public void AnInactiveBallWaitsStillUntilAnActiveBallTouchesItThenJoinsAndCounts()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var level = p.One<LevelController>();
        var sleeper = p.On<Ball>("Sleeper");
        var start = sleeper.Transform.Position;
        Assert.Equal(BodyType2D.Static, sleeper.rb!.BodyType);
        Assert.True(sleeper.colider!.IsTrigger);
        Assert.True(sleeper.Go_Disabled!.ActiveSelf);
        Assert.False(sleeper.Go_Normal!.ActiveSelf);
        // A sleeping ball is missing from the balls in play but is already included in balls_all,
        // hence the total of 2.
        Assert.DoesNotContain(sleeper, level.balls);
        Assert.Equal(2, level.balls_all);

        p.Frames(20);
        Assert.Equal(start, sleeper.Transform.Position);

        var ball = p.On<Ball>("Ball");
        // Half a unit away is close enough to overlap, and the next step delivers the touch.
        ball.Transform.Position = start + new Vector3(0.5f, 0f, 0f);
        p.Frames();
        Assert.False(sleeper.need_active);
        Assert.Equal(BodyType2D.Dynamic, sleeper.rb.BodyType);
        Assert.False(sleeper.colider.IsTrigger);
        Assert.False(sleeper.Go_Disabled.ActiveSelf);
        Assert.True(sleeper.Go_Normal.ActiveSelf);
        Assert.Contains(sleeper, level.balls);

        p.Frames(10);
        Assert.NotEqual(start.Y, sleeper.Transform.Position.Y);
        // Play continues because the woken ball is still out; removing that one as well brings the
        // count to 2 and completes the level.
        Assert.Equal(GameState.state_continu, ball.Remove());
        Assert.Equal(GameState.state_complete, sleeper.Remove());
        Assert.Equal(2, level.balls_in_ring);
    }

    [Fact]
    public void ATouchByAnythingButABallLeavesItAsleep()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var sleeper = p.On<Ball>("Sleeper");
        var obstacle = p.On<Obstacle>("Float");
        // Same offset as the ball that wakes the sleeper in the test above, so the kind of object
        // is what makes the difference.
        obstacle.Transform.Position = sleeper.Transform.Position + new Vector3(0.5f, 0f, 0f);
        p.Frames();
        Assert.True(sleeper.need_active);
        Assert.Equal(BodyType2D.Static, sleeper.rb!.BodyType);
    }

    [Fact]
    public void RemoveWithoutARingStillCountsAndDecides()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var level = p.One<LevelController>();
        Assert.Null(level.ring);
        var ball = p.On<Ball>("Ball");
        // The sleeper was never woken, so this was the only ball in play and its removal fails the
        // level, though it is still counted.
        Assert.Equal(GameState.state_failed, ball.Remove());
        Assert.Equal(1, level.balls_in_ring);
        // The ball object does not have to vanish inside Remove, but it must be gone after 0.12 s.
        p.Host.Seconds(0.12f, Playground.Step);
        Assert.False(ball.IsAlive);
        Assert.False(p.Runtime.Console.Contains("failed"));
    }

    /// <summary>
    /// The count stays at 0 here. That does not meet a target of 0 but does meet -1, so the two
    /// rows sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(0, GameState.state_failed)]
    [InlineData(-1, GameState.state_complete)]
    public void WithoutMultiplyBallsNothingIsCountedAndOnlyAMetTargetCompletes(int ballsToWin, GameState expected)
    {
        using var p = new Playground("goal.scene");
        // Tuning and target are set before the first frames, so the components start with them.
        p.Tuning.multiply_balls = false;
        var level = p.One<LevelController>();
        level.balls_to_win = ballsToWin;
        p.Frames();
        Assert.Empty(level.balls);
        Assert.Equal(expected, p.On<Ball>("B1").Remove());
        Assert.Equal(0, level.balls_in_ring);
    }

    [Fact]
    public void TwoBallsInPlayAgainstATargetOfThreeContinueThenFail()
    {
        using var p = new Playground("goal.scene");
        var level = p.One<LevelController>();
        // Two balls cannot reach 3. The first removal continues because B2 is still in play; the
        // second leaves none and fails with the counter at 2/3.
        level.balls_to_win = 3;
        p.Frames();
        Assert.Equal(GameState.state_continu, p.On<Ball>("B1").Remove());
        Assert.Equal(GameState.state_failed, p.On<Ball>("B2").Remove());
        Assert.Equal("2/3", p.One<Ring>().text_counter!.Text);
    }
}
