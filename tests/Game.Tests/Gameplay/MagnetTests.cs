/*
 * Checks how a magnet field pulls balls, on a scene with one field, a ball and a crate. Most tests
 * teleport the ball to (−3, 6), inside the field, with zero velocity, and run one physics step so
 * the pull starts. The centre lies to the left of that spot, so a negative X velocity is the sign
 * of being pulled. Buoyancy shows in the body's gravity scale, which the tests read to tell
 * whether the pull or the water is in charge.
 */
using System.Numerics;

namespace Buoyant.Game.Tests.Gameplay;

public class MagnetTests
{
    private static Playground Field()
    {
        var p = new Playground("goal.scene");
        p.Frames();
        return p;
    }

    /// <summary>
    /// Keeps the ball's depth and clears its velocity, so whatever speed it has afterwards comes
    /// from the steps run here. The frame lets physics notice the new overlap; before it, the
    /// magnet flag would still hold its old value.
    /// </summary>
    private static Ball Into(Playground p, string name, Vector2 at)
    {
        var ball = p.On<Ball>(name);
        ball.Transform.Position = new Vector3(at, ball.Transform.Position.Z);
        ball.rb!.Velocity = Vector2.Zero;
        p.Frames();
        return ball;
    }

    [Fact]
    public void ABallEnteringIsPulledTowardTheCentreInsteadOfFloating()
    {
        using var p = Field();
        var ball = Into(p, "B1", new Vector2(-3f, 6f));
        Assert.True(ball.magnit_on);
        var scale = ball.rb!.GravityScale;
        p.Frames(5);
        Assert.True(ball.rb.Velocity.X < 0f);
        Assert.Equal(scale, ball.rb.GravityScale);
    }

    [Theory]
    // The centre at the ball's own depth: close enough, so the pull rests.
    [InlineData(-4f, 0f)]
    // The centre at another depth is never reached in three dimensions, so the pull never rests.
    [InlineData(0f, -0.05f * 2.5f * 0.02f)]
    public void ThePullRestsOnlyWithinATenthInThreeDimensions(float centreZ, float expectedVx)
    {
        // The ball sits 0.05 to the right of the centre. At equal depth that is under a tenth, so
        // velocity stays put; at another depth the distance is about 4, and one 0.02 s step adds
        // −0.05 × 2.5 × 0.02 = −0.0025.
        using var p = Field();
        var centre = p.One<Magnit>().center!;
        centre.Transform.Position = new Vector3(centre.Transform.Position.X, centre.Transform.Position.Y, centreZ);
        p.Tuning.speed_above_water = 0f;
        p.Tuning.speed_under_water = 0f;
        var ball = p.On<Ball>("B1");
        ball.rb!.GravityScale = 0f;
        var at = centre.Transform.Position;
        Into(p, "B1", new Vector2(at.X + 0.05f, at.Y));
        p.Frames();
        // Comparing two successive steps isolates what a single one adds, leaving out the speed
        // gained while the ball was being placed.
        var before = ball.rb.Velocity.X;
        p.Frames();
        Assert.Equal(expectedVx, ball.rb.Velocity.X - before, 5);
    }

    [Fact]
    public void ASecondStartKeepsTheFirstTarget()
    {
        using var p = Field();
        var ball = Into(p, "B1", new Vector2(-3f, 6f));
        // This target lies to the ball's right, so a positive velocity would reveal that it had
        // replaced the first.
        ball.StartMagnit(new Vector3(10f, 6f, ball.Transform.Position.Z));
        p.Frames(5);
        Assert.True(ball.rb!.Velocity.X < 0f);
    }

    [Fact]
    public void LeavingTheFieldEndsThePullAndBuoyancyResumes()
    {
        using var p = Field();
        var ball = Into(p, "B1", new Vector2(-3f, 6f));
        Into(p, "B1", new Vector2(-4f, 2f));
        Assert.False(ball.magnit_on);
        p.Frames();
        Assert.Equal(p.Tuning.speed_under_water, ball.rb!.GravityScale);
    }

    [Fact]
    public void StopMagnitEndsThePull()
    {
        using var p = Field();
        var ball = Into(p, "B1", new Vector2(-3f, 6f));
        // The ball is still inside the field, so the frame that follows also shows that staying
        // there does not start the pull again.
        ball.StopMagnit();
        p.Frames();
        Assert.False(ball.magnit_on);
        Assert.Equal(p.Tuning.speed_under_water, ball.rb!.GravityScale);
    }

    [Fact]
    public void AnObstacleIsNeverPulled()
    {
        using var p = Field();
        // Without buoyancy the crate stays at the spot where a ball would be pulled, so five steps
        // give the field ample chance to act.
        p.Tuning.speed_under_water = 0f;
        var crate = p.One<Obstacle>();
        crate.Transform.Position = new Vector3(-3f, 6f, crate.Transform.Position.Z);
        crate.rb!.Velocity = Vector2.Zero;
        p.Frames(5);
        Assert.Equal(0f, crate.rb.Velocity.X);
    }
}
