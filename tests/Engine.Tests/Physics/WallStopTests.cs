using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// Fast bodies against thin shapes of every kind, stopped by the engine's own casts with the solver's time-of-impact
/// pass off; and movers.
/// </summary>
public class WallStopTests
{
    private static Body2D Floating(PhysicsRig rig, string name, Vector2 at, float radius, float mass = 1f)
    {
        var ball = rig.Ball(name, at, radius);
        ball.GravityScale = 0f;
        ball.Mass = mass;
        return ball;
    }

    /// <summary>A thin shape whose near face is the line x = 0, the ball's path along y = 0.25 crossing it.</summary>
    private static void Shape(string kind)
    {
        var node = new Node(kind);
        switch (kind)
        {
            case "line":
                node.Add<EdgeCollider2D>().Points = [new(0f, -5f), new(0f, 5f)];
                break;
            case "chain":
                // A closed outline of a thin slab; the ball meets one of its four segments mid-way.
                var chain = node.Add<EdgeCollider2D>();
                chain.Points = [new(0f, -5f), new(0f, 5f), new(0.05f, 5f), new(0.05f, -5f)];
                chain.Loop = true;
                break;
            case "box":
                node.Transform.LocalPosition = new Vector3(0.025f, 0f, 0f);
                node.Add<BoxCollider2D>().Size = new Vector2(0.05f, 10f);
                break;
            case "polygon":
                node.Add<PolygonCollider2D>().Points = [new(0f, -5f), new(0.05f, -5f), new(0.05f, 5f), new(0f, 5f)];
                break;
            case "static body":
            case "kinematic body":
                // A wall with a body of its own, standing still.
                node.Transform.LocalPosition = new Vector3(0.025f, 0f, 0f);
                node.Add<Body2D>().BodyType = kind == "static body" ? BodyType2D.Static : BodyType2D.Kinematic;
                node.Add<BoxCollider2D>().Size = new Vector2(0.05f, 10f);
                break;
        }
    }

    [Theory]
    // Chains and polygons carry the solver's skin of 0.01: the ball rests its radius and that skin from x = 0, less
    // up to the solver's allowed overlap of 0.005.
    [InlineData("line", 100f, -0.11f, -0.10f)]
    [InlineData("line", 30f, -0.11f, -0.10f)]
    [InlineData("chain", 100f, -0.11f, -0.10f)]
    [InlineData("box", 100f, -0.11f, -0.10f)]
    [InlineData("box", 30f, -0.11f, -0.10f)]
    [InlineData("polygon", 100f, -0.11f, -0.10f)]
    [InlineData("static body", 100f, -0.11f, -0.10f)]
    [InlineData("kinematic body", 100f, -0.11f, -0.10f)]
    public void FastBallStopsAtEveryKindOfThinShape(string kind, float speed, float low, float high)
    {
        using var rig = new PhysicsRig();
        Shape(kind);
        // At 30 units a second, 0.6 a step: from -0.63 to -0.03, sunk past half its radius, but not through.
        var ball = Floating(rig, "ball", new Vector2(-1.23f, 0.25f), 0.1f);
        ball.Velocity = new Vector2(speed, 0f);
        rig.Steps(100);
        Assert.InRange(ball.Position.X, low, high);
        Assert.True(rig.World.WallStops >= 1, "stopped by the engine's casts");
        Assert.Equal(0, rig.World.SolverSweptSteps);
    }

    [Fact]
    public void BallSinkingInLessThanHalfItsRadiusIsLeftToTheContacts()
    {
        using var rig = new PhysicsRig();
        Shape("line");
        // 0.8 a step, from -0.88 to -0.08: 0.03 within reach of the line (radius and skin, 0.11), less than half its radius.
        var ball = Floating(rig, "ball", new Vector2(-1.68f, 0.25f), 0.1f);
        ball.Velocity = new Vector2(40f, 0f);
        rig.Steps(50);
        Assert.InRange(ball.Position.X, -0.11f, -0.10f);
        Assert.Equal(0, rig.World.WallStops);
    }

    [Fact]
    public void FastBallStopsAtASmallRoundPost()
    {
        using var rig = new PhysicsRig();
        var post = new Node("post").Add<CircleCollider2D>();
        post.Radius = 0.04f;
        var ball = Floating(rig, "ball", new Vector2(-1.3f, 0f), 0.1f);
        ball.Velocity = new Vector2(100f, 0f);
        rig.Steps(100);
        // Head on, it rests both radii from the post's centre (no skin on circles), less up to 0.005.
        Assert.InRange(ball.Position.X, -0.14f, -0.134f);
        Assert.Equal(0f, ball.Position.Y, 1e-4f);
    }

    [Fact]
    public void BallRollingFastAlongAChainFloorIsNotHeldAtItsJoints()
    {
        using var rig = new PhysicsRig();
        // Ten segments in a line: a rolling ball crosses a joint every few steps.
        var floor = new Node("floor").Add<EdgeCollider2D>();
        floor.Points = Enumerable.Range(0, 11).Select(i => new Vector2(-5f + i * 10f, 0f)).ToArray();
        var ball = rig.Ball("ball", new Vector2(-40f, 0.1f), 0.1f);
        // Pressed down hard, it rests sunk into the floor by the solver's allowance.
        ball.GravityScale = 5f;
        rig.Steps(20);
        ball.Velocity = new Vector2(30f, 0f);
        var stops = rig.World.WallStops;
        rig.Steps(50);
        // 50 steps at up to 30 units a second, slowed only by rolling friction: well past 20 units.
        Assert.True(ball.Position.X > -20f, $"the ball got to {ball.Position.X}");
        Assert.Equal(stops, rig.World.WallStops);
    }

    [Fact]
    public void FastMoverPushesASlowBallAheadOfIt()
    {
        using var rig = new PhysicsRig();
        var ball = Floating(rig, "ball", new Vector2(0f, 0f), 0.1f);
        var paddle = new Node("paddle").Add<Body2D>();
        paddle.BodyType = BodyType2D.Kinematic;
        paddle.Node.Add<BoxCollider2D>().Size = new Vector2(0.05f, 2f);
        paddle.Node.Transform.LocalPosition = new Vector3(-2.5f, 0f, 0f);
        rig.Steps(2);
        // A unit a step, from x = -0.5 to 0.5 past the ball at 0: the paddle would jump clean over it.
        paddle.Velocity = new Vector2(50f, 0f);
        rig.Steps(10);
        Assert.True(ball.Position.X > paddle.Position.X + 0.1f, $"ball at {ball.Position.X}, paddle at {paddle.Position.X}");
        Assert.True(ball.Velocity.X >= 50f, $"the ball moves at {ball.Velocity.X}");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // only continuous bodies are cast against other moving bodies
    public void ContinuousBallStrikesABallInItsPath(bool continuous, bool strikes)
    {
        using var rig = new PhysicsRig();
        var target = Floating(rig, "target", new Vector2(0f, 0f), 0.1f);
        var bullet = Floating(rig, "bullet", new Vector2(-3f, 0f), 0.05f);
        bullet.Continuous = continuous;
        bullet.Velocity = new Vector2(100f, 0f);
        rig.Steps(5);
        Assert.Equal(strikes, target.Velocity.X > 1f);
        Assert.Equal(strikes, bullet.Position.X < target.Position.X);
    }

    [Fact]
    public void FastBoxIsStoppedByTheSolversOwnPass()
    {
        using var rig = new PhysicsRig();
        new Node("wall").Add<EdgeCollider2D>().Points = [new(0f, -5f), new(0f, 5f)];
        var box = new Node("box");
        box.Transform.LocalPosition = new Vector3(-1.3f, 0f, 0f);
        var body = box.Add<Body2D>();
        body.GravityScale = 0f;
        box.Add<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        body.Velocity = new Vector2(100f, 0f);
        rig.Steps(100);
        Assert.InRange(body.Position.X, -0.125f, -0.1f);
        Assert.True(rig.World.SolverSweptSteps > 0);
    }
}
