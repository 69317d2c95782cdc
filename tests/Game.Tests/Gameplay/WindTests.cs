/*
 * Exercises the pull field of Wind on the "holes.scene" fixture: how strongly it pulls and brakes
 * balls, when it captures one, and when it must do nothing. Most tests build a wet playground with
 * Field, put balls at chosen offsets from the wind's centre with Place, step some frames, then
 * read velocities, the capture state or the effect counts. Placement comes straight before the
 * step under test, because each further frame changes the velocities being checked.
 */
using System.Numerics;
using Buoyant.Engine.Physics;

namespace Buoyant.Game.Tests.Gameplay;

public class WindTests
{
    /// <summary>The holes fixture with buoyancy switched off, so a ball's speed changes only by the field.
    /// Without <paramref name="holedOnce"/> the wind keeps its default (the fixture does not author it), as levels 3 and 6 rely on.</summary>
    private static Playground Field(bool? holedOnce = null)
    {
        var p = new Playground("holes.scene");
        if (holedOnce is { } once) p.One<Wind>().holed_once = once;
        p.Tuning.speed_above_water = 0f;
        p.Tuning.speed_under_water = 0f;
        // The field acts only while the hole is wet, so a few frames run first and the assertion
        // below stops a test from passing on a dry, idle fixture.
        p.Frames(3);
        Assert.True(p.On<Hole>("Suction").onWater);
        return p;
    }

    private static void Place(Playground p, string name, Vector2 offsetFromCentre, Vector2 velocity = default)
    {
        var body = p.On<Ball>(name).rb!;
        var centre = p.One<Wind>().Transform.Position;
        // Only X and Y move; the body keeps its own Z. Leaving out the velocity puts the ball at
        // rest, which also clears whatever an earlier frame gave it.
        body.Transform.Position = new Vector3(centre.X + offsetFromCentre.X, centre.Y + offsetFromCentre.Y, body.Transform.Position.Z);
        body.Velocity = velocity;
    }

    /// <summary>
    /// The factor is 1 - distance / radius with a floor of 0.0001: 0.5 of 2.5 gives 0.8, while 2.9
    /// of 2.5 would give -0.16 and turn the pull into a push.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 1f)]
    [InlineData(0.5f, 2.5f, 0.8f)]
    [InlineData(2.5f, 2.5f, 0.0001f)]
    [InlineData(2.9f, 2.5f, 0.0001f)]
    public void ThePullFadesLinearlyToAlmostNothingAtTheRadius(float distance, float radius, float k) =>
        Assert.Equal(k, Wind.PullFactor(distance, radius), 5);

    [Theory]
    // 300 × 0.02 × 8 = 48 toward the centre: 0.96 of speed in one step of a unit mass.
    [InlineData(0f, 0f, -0.96f)]
    // Faster than 5 near the centre: braked by 2 along its own direction as well.
    [InlineData(6f, 0f, 6f - 2f - 0.96f)]
    [InlineData(-6f, 0f, -6f + 2f - 0.96f)]
    // Within the brake zone but slow: pulled only.
    [InlineData(4f, 0f, 4f - 0.96f)]
    public void HalfAUnitFromTheCentreTheFieldPullsWith48AndBrakesFastBalls(float vx, float vy, float expectedVx)
    {
        using var p = Field();
        // With Far gone, Near is the only ball the field can act on, so its velocity after one
        // frame is exact.
        p.On<Ball>("Far").Node.Destroy();
        Place(p, "Near", new Vector2(0.5f, 0f), new Vector2(vx, vy));
        p.Frames();
        var v = p.On<Ball>("Near").rb!.Velocity;
        Assert.Equal(expectedVx, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void AsImpulseThePullActsInFull()
    {
        using var p = Field();
        // An impulse is not scaled by the step time, so the same 48 changes a unit mass by 48
        // instead of 48 × 0.02 = 0.96.
        p.One<Wind>().use_impulse = true;
        p.On<Ball>("Far").Node.Destroy();
        Place(p, "Near", new Vector2(0.5f, 0f));
        p.Frames();
        Assert.Equal(-48f, p.On<Ball>("Near").rb!.Velocity.X, 2);
    }

    [Fact]
    public void TheFirstBallAtTheCentreIsCapturedAndTheOthersAreLeftAlone()
    {
        using var p = Field();
        var wind = p.One<Wind>();
        Place(p, "Near", new Vector2(0.1f, 0f));
        Place(p, "Far", new Vector2(0f, 1f));
        p.Frames();
        Assert.True(wind.holed);
        Assert.Same(p.On<Ball>("Near").Node, wind.holed_obj);
        Assert.Equal(1, p.Fx("capture"));

        // Far may have been pulled in the very frame that captured Near, so it is put back at
        // rest; three more frames must then leave it at exactly zero.
        Place(p, "Far", new Vector2(0f, 1f));
        p.Frames(3);
        Assert.Equal(Vector2.Zero, p.On<Ball>("Far").rb!.Velocity);
        Assert.Equal(1, p.Fx("capture"));
    }

    [Fact]
    public void WithoutHoledOnceEveryBallIsPulledAndNoneCaptured()
    {
        using var p = Field(holedOnce: false);
        var wind = p.One<Wind>();
        Place(p, "Near", new Vector2(0.1f, 0f));
        Place(p, "Far", new Vector2(0f, 1f));
        p.Frames();
        Assert.False(wind.holed);
        Assert.Equal(0, p.Fx("capture"));
        // Far sits 1 above the centre, where the factor is 1 - 1 / 2.5 = 0.6, so it is drawn
        // downward and its Y velocity turns negative.
        Assert.True(p.On<Ball>("Far").rb!.Velocity.Y < -0.5f);
    }

    [Fact]
    public void ADryHoleForgetsTheCaptureAndPullsNothing()
    {
        using var p = Field();
        var wind = p.One<Wind>();
        Place(p, "Near", new Vector2(0.1f, 0f));
        p.Frames();
        Assert.True(wind.holed);

        // Sinking the water below the hole dries it; the frames after it let the hole notice
        // before Far is placed at rest.
        p.One<Water>().SetLevel(-6f);
        p.Frames(2);
        Assert.False(p.On<Hole>("Suction").onWater);
        Place(p, "Far", new Vector2(0f, 1f));
        p.Frames();
        Assert.False(wind.holed);
        Assert.Equal(Vector2.Zero, p.On<Ball>("Far").rb!.Velocity);
    }

    [Fact]
    public void ABallAtTheVeryCentreGetsNoPullAndNoNaN()
    {
        using var p = Field();
        p.On<Ball>("Far").Node.Destroy();
        Place(p, "Near", Vector2.Zero);
        // At zero distance the direction to the centre has no length, and normalizing it would
        // divide by zero. Several frames give a NaN time to spread from velocity to position.
        p.Frames(3);
        var body = p.On<Ball>("Near").rb!;
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y));
        Assert.False(p.Runtime.Console.Contains("NaN"));
    }

    [Fact]
    public void DestroyedBallsAreDroppedInTheNextWetStep()
    {
        using var p = Field();
        var wind = p.One<Wind>();
        Assert.Equal(2, wind.balls.Count);
        p.On<Ball>("Far").Node.Destroy();
        // Destroying a node does not touch the list by itself; the wind drops dead bodies while it
        // steps.
        p.Frames();
        Assert.Single(wind.balls);
    }

    [Fact]
    public void ObstaclesAreNotTracked()
    {
        using var p = Field();
        var obstacle = p.One<Obstacle>();
        Assert.DoesNotContain(obstacle.rb!, p.One<Wind>().balls);
        Assert.Equal(Vector2.Zero, obstacle.rb!.Velocity);
    }

    [Fact]
    public void RenderSizesTheTriggerToTheRadius()
    {
        using var p = Field();
        var wind = p.One<Wind>();
        // Called directly, since the collider's radius is set by Render itself and needs no frame.
        wind.Render();
        Assert.Equal(2.5f, wind.col!.Radius);
    }
}
