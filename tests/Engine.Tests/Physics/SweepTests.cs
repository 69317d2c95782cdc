using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// Small fast balls against a wall with no thickness (a line along x = 0), at speeds up to the solver's own limit
/// of 2 units a step: sweeps are left out while nothing can cross a wall in one step, and come back when something can.
/// </summary>
public class SweepTests
{
    private static void Wall()
    {
        var wall = new Node("wall").Add<EdgeCollider2D>();
        wall.Points = [new(0f, -500f), new(0f, 500f)];
    }

    private static Body2D Floating(PhysicsRig rig, string name, Vector2 at, float radius, float mass = 1f)
    {
        var ball = rig.Ball(name, at, radius);
        ball.GravityScale = 0f;
        ball.Mass = mass;
        return ball;
    }

    [Theory]
    [InlineData(2f, 0f)]    // 0.04 a step: under a share of its radius, unswept
    [InlineData(2f, 75f)]
    [InlineData(5f, 0f)]    // 0.1 a step: a whole radius, swept
    [InlineData(20f, 0f)]
    [InlineData(20f, 45f)]
    [InlineData(60f, 30f)]
    [InlineData(100f, 0f)]  // the solver's own limit
    [InlineData(100f, 75f)]
    public void SmallFastBallStopsAtAThinWall(float speed, float degrees)
    {
        using var rig = new PhysicsRig();
        Wall();
        var ball = Floating(rig, "ball", new Vector2(-1f, 0f), 0.1f);
        var a = degrees * MathF.PI / 180f;
        ball.Velocity = speed * new Vector2(MathF.Cos(a), MathF.Sin(a));
        rig.Steps(200);
        // Resting against the wall: its radius and the wall's 0.01 skin away, less up to the solver's allowed overlap of 0.005.
        Assert.InRange(ball.Position.X, -0.11f, -0.105f + 0.005f);
    }

    [Fact]
    public void BallStruckTowardAWallStopsAtItToo()
    {
        using var rig = new PhysicsRig();
        Wall();
        // Slow itself until the heavy ball hits it and sends it on at up to twice the striker's 20 units a second.
        var small = Floating(rig, "small", new Vector2(-0.4f, 0f), 0.05f, mass: 0.1f);
        var heavy = Floating(rig, "heavy", new Vector2(-3f, 0f), 0.5f, mass: 50f);
        heavy.Velocity = new Vector2(20f, 0f);
        rig.Steps(100);
        Assert.InRange(small.Position.X, -0.06f, -0.05f);
        Assert.True(heavy.Position.X < -0.5f, $"the heavy ball stops at the wall too, at {heavy.Position.X}");
    }

    [Fact]
    public void RestingBallsAreSweptOneStepInFour()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
        var ball = rig.Ball("ball", new Vector2(0f, 0f), radius: 0.1f);
        // Rolling slowly along the floor keeps it awake and touching, as floating balls are.
        for (var i = 0; i < 60; i++)
        {
            ball.Velocity = new Vector2(0.05f, ball.Velocity.Y);
            rig.Steps(1);
        }
        Assert.True(ball.IsAwake);
        Assert.Equal(-0.4f, ball.Position.Y, 0.01f);
        Assert.Equal(2, SweptIn(rig, 8));
        // Rolling at 5 units a second, a whole radius a step: every step.
        ball.Velocity = new Vector2(5f, 0f);
        Assert.Equal(8, SweptIn(rig, 8));
    }

    [Theory]
    [InlineData(true, false, 2)]    // a moving water area pushes nothing
    [InlineData(false, false, 8)]   // a solid put down by hand may overlap what is there
    [InlineData(true, true, 2)]     // nor does a fast one
    [InlineData(false, true, 8)]    // 1 unit a step
    public void KinematicMoverIsSweptOnlyWhenItIsSolid(bool trigger, bool fast, int swept)
    {
        using var rig = new PhysicsRig();
        Floating(rig, "ball", new Vector2(5f, 0f), 0.1f);
        var mover = new Node("mover").Add<Body2D>();
        mover.BodyType = BodyType2D.Kinematic;
        mover.Node.Add<BoxCollider2D>().IsTrigger = trigger;
        mover.Node.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        rig.Steps(4);
        if (fast) mover.Velocity = new Vector2(0f, 50f);
        var before = rig.World.SweptSteps;
        for (var i = 0; i < 8; i++)
        {
            if (!fast) mover.Node.Transform.LocalPosition = new Vector3(-5f, 0.001f * i, 0f);
            rig.Steps(1);
        }
        Assert.Equal(swept, rig.World.SweptSteps - before);
    }

    private static long SweptIn(PhysicsRig rig, int steps)
    {
        var before = rig.World.SweptSteps;
        rig.Steps(steps);
        return rig.World.SweptSteps - before;
    }
}
