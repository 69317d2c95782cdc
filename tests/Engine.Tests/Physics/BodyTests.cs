/*
 * Checks how a dynamic, kinematic or static body answers gravity, forces, impulses, velocity and
 * changes made at run time. Each test builds its own rig, sets up a ball, advances the simulation
 * by a fixed number of equal steps and compares the ball with a value worked out by hand. Position
 * and velocity are read from the body, and several tests also read the node's transform, since a
 * step has to keep the two in agreement.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

public class BodyTests
{
    // Semi-implicit Euler over n steps of dt from rest: y = a dt² n(n+1)/2.
    private static float Drop(float accel, int steps) => accel * PhysicsRig.Step * PhysicsRig.Step * steps * (steps + 1) / 2f;

    /// <summary>
    /// At scale 1 the 50 steps give -9.81 × 0.02² × 50 × 51 / 2, about -5.0. Mass is varied
    /// separately because it must not enter the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]   // rises
    [InlineData(2f, 1f)]
    [InlineData(0f, 1f)]    // floats
    [InlineData(1f, 5f)]    // heavier bodies fall as fast
    [InlineData(-0.5f, 0.2f)]
    public void GravityScaleSetsTheFallOrRise(float scale, float mass)
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector2(0f, 0f));
        ball.Mass = mass;
        ball.GravityScale = scale;
        rig.Steps(50);
        Assert.Equal(Drop(-9.81f * scale, 50), ball.Position.Y, 3);
        Assert.Equal(ball.Position.Y, ball.Transform.Position.Y, 5);
        Assert.Equal(0f, ball.Position.X, 5);
    }

    [Fact]
    public void SleepingBodyWakesWhenItsGravityScaleChanges()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
        var ball = rig.Ball("ball", new Vector2(0f, -0.2f));
        rig.Steps(150);
        // Guards the premise: if the ball were still awake here, the rise below would not show
        // that changing the scale wakes it.
        Assert.False(ball.IsAwake);
        var rest = ball.Position.Y;
        ball.GravityScale = -1f;
        // Half a second of upward gravity lifts a free ball by about 1.28, well clear of the 0.5
        // asked for.
        rig.Steps(25);
        Assert.True(ball.Position.Y > rest + 0.5f, $"rose only to {ball.Position.Y} from {rest}");
    }

    [Fact]
    public void ForcesActForOneStepAndImpulsesAtOnce()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Mass = 2f;
        ball.AddForce(new Vector2(10f, 0f));
        ball.AddForce(new Vector2(10f, 0f));
        // Forces are only gathered until the next step, so velocity is still zero after both
        // calls.
        Assert.Equal(0f, ball.Velocity.X);
        rig.Steps(1);
        // The two forces add up to 20; over mass 2 and one step of 0.02 that gives a speed of 0.2.
        Assert.Equal(20f / 2f * PhysicsRig.Step, ball.Velocity.X, 5);
        rig.Steps(3); // no pile-up from step to step
        Assert.Equal(20f / 2f * PhysicsRig.Step, ball.Velocity.X, 5);
        ball.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        Assert.Equal(2f, ball.Velocity.Y, 5);
    }

    /// <summary>Step hooks run before the engine's gravity: a scale set there counts in the same step.</summary>
    [Fact]
    public void ScaleSetInAStepHookActsInThatStep()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        var flip = ball.Node.Add<FlipInStep>();
        flip.Body = ball;
        rig.Steps(1);
        Assert.Equal(9.81f * PhysicsRig.Step, ball.Velocity.Y, 4);
        // Zero shows that the hook ran before gravity changed the velocity. Had it never run, the
        // field would still be NaN and this would fail.
        Assert.Equal(0f, flip.SeenVelocityY);
    }

    /// <summary>
    /// Body must be assigned before the first step, because the hook dereferences it without a
    /// check.
    /// </summary>
    internal sealed class FlipInStep : Behaviour
    {
        public Body2D? Body;
        public float SeenVelocityY = float.NaN;
        protected internal override void OnPhysicsStep()
        {
            SeenVelocityY = Body!.Velocity.Y;
            Body.GravityScale = -1f;
        }
    }

    // Mass 2 is kept across a change of type: an impulse of 4 then gives a speed of 4 / 2 = 2.
    [Theory]
    [InlineData(BodyType2D.Kinematic)]
    [InlineData(BodyType2D.Static)]
    public void ABodyThatChangesTypeKeepsItsMass(BodyType2D from)
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Mass = 2f;
        ball.BodyType = from;
        rig.Steps(1);
        ball.BodyType = BodyType2D.Dynamic;
        ball.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Assert.Equal(2f, ball.Mass);
        Assert.Equal(2f, ball.Velocity.X, 5);
    }

    /// <summary>
    /// In 25 steps a free fall covers about 1.28 and a speed of 1 covers 0.5, so the limits of 0.5
    /// and 0.4 separate moving from not moving. A kinematic body drifts without falling; a static
    /// one does neither.
    /// </summary>
    [Theory]
    [InlineData(BodyType2D.Dynamic, BodyType2D.Static, false, false)]
    [InlineData(BodyType2D.Static, BodyType2D.Dynamic, true, true)]
    [InlineData(BodyType2D.Dynamic, BodyType2D.Kinematic, false, true)]
    [InlineData(BodyType2D.Kinematic, BodyType2D.Dynamic, true, true)]
    public void BodyTypeSwitchesAtRunTime(BodyType2D from, BodyType2D to, bool fallsAfter, bool driftsAfter)
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.BodyType = from;
        rig.Steps(5);
        ball.BodyType = to;
        ball.Velocity = new Vector2(1f, 0f);
        // Taken after the switch, so that any fall during the first five steps is not counted.
        var start = ball.Position;
        rig.Steps(25);
        var moved = ball.Position - start;
        Assert.Equal(fallsAfter, moved.Y < -0.5f);
        Assert.Equal(driftsAfter, moved.X > 0.4f);
        Assert.Equal(ball.Position.X, ball.Transform.Position.X, 5);
    }

    [Fact]
    public void MovedNodeMovesItsBodyAndNodeKeepsItsDepth()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        ball.Transform.LocalPosition = new Vector3(3f, 4f, 2.5f);
        rig.Steps(1);
        Assert.Equal(new Vector2(3f, 4f), ball.Position);
        ball.Velocity = new Vector2(0f, 1f);
        // This step writes the body's position back to the node; the body has no depth, so Z must
        // survive at 2.5.
        rig.Steps(1);
        Assert.Equal(2.5f, ball.Transform.Position.Z);
        Assert.Equal(4f + PhysicsRig.Step, ball.Transform.Position.Y, 5);
    }

    [Fact]
    public void NodeFollowsTheBodysTurn()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        ball.AngularVelocity = 90f;
        rig.Steps(50);
        // 90 degrees a second over 50 steps of 0.02 is a quarter turn, with both properties in
        // degrees.
        Assert.Equal(90f, ball.Transform.LocalEulerAngles.Z, 1);
    }
}
