/*
 * Checks how colliders find the body they belong to, follow it, and change owner when nodes or
 * components change. A collider without an enabled body on its node or above it reports a null
 * Body and acts as static ground. Most tests build a rig, arrange nodes, step the simulation and
 * then read positions or ownership; some tap a world point instead, and the logged event tells
 * which collider is really there. The first test runs a scene file through a headless host, and
 * the last drops a ball on each kind of shape.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void SceneFileBuildsBodiesWallsAndAreas()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures") });
        host.Runtime.Scenes.LoadFile("physics.scene");
        var ball = host.Runtime.Scenes.FindAll<Body2D>().Single(b => b.Name == "Ball");
        var stone = host.Runtime.Scenes.FindAll<Body2D>().Single(b => b.Name == "Stone");
        Assert.Equal(3f, ball.Mass);
        Assert.Equal(2f, ball.GravityScale);
        var lift = host.Runtime.Scenes.FindAll<Body2D>().Single(b => b.Name == "Lift");
        Assert.Equal(BodyType2D.Kinematic, lift.BodyType);
        // Three seconds of simulation, enough for the ball and the stone to come to rest before
        // their heights are read.
        host.Frames(150, PhysicsRig.Step);

        // The ball, listed before its body, belongs to it and rests on the shelf (top at y = 0).
        Assert.Equal(0.25f, ball.Position.Y, 0.02f);
        Assert.Equal(0.5f, ball.Transform.Position.Z);
        // The stone's box sits on a child half a unit to the right; the stone falls into the water area onto the floor.
        Assert.Equal(-1.75f, stone.Position.Y, 0.02f);
        // The sine is near zero at both 0 and 360 degrees, so a tiny negative angle reported as
        // almost 360 still passes.
        Assert.Equal(0f, MathF.Sin(stone.Transform.LocalEulerAngles.Z * MathF.PI / 180f), 0.01f); // gravity acts at the centre of mass: no spin
        // The collider sits on the child node, yet its owner is the body on the parent.
        Assert.Same(stone, stone.Node.Find("Shape")!.Get<BoxCollider2D>()!.Body);
        Assert.Null(host.Runtime.Scenes.FindFirst<EdgeCollider2D>()!.Body);
        Assert.Equal(5f, lift.Position.Y); // kinematic: no gravity
        Assert.DoesNotContain(host.Runtime.Console.Lines, l => l.Level == Diagnostics.LogLevel.Error);

        var physics = PhysicsWorld.Of(host.Runtime);
        Assert.Equal(6, physics.ColliderCount);
        host.Runtime.Scenes.UnloadAsync(ball.Node.Scene!);
        // The unload is not awaited; these frames give it time to finish before the counts are
        // read.
        host.Frames(3, PhysicsRig.Step);
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.ColliderCount);
        // The solver's own list must be empty too, or bodies would outlive the scene that made
        // them.
        Assert.Empty(physics.Solver.BodyList);
    }

    [Fact]
    public void BodyAddedAfterItsColliderTakesItOver()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
        var node = new Node("late");
        node.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var circle = node.Add<CircleCollider2D>();
        rig.Steps(2);
        // With no body yet, the circle stands on its own and does not fall.
        Assert.Null(circle.Body);
        var body = node.Add<Body2D>();
        rig.Steps(100);
        Assert.Same(body, circle.Body);
        // The floor's top is at -0.5 and the circle's radius is 0.5, so its centre rests at 0.
        Assert.Equal(-0.5f + 0.5f, body.Position.Y, 0.02f);
        // One for the floor and one for the circle: taking the circle over must not leave a second
        // registration behind.
        Assert.Equal(2, rig.World.ColliderCount);
    }

    [Fact]
    public void DisabledBodyLeavesItsCollidersStaticAndTakesThemBack()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.Enabled = false;
        rig.Steps(20);
        // A falling ball would have dropped about 0.82 in these 20 steps, so exactly 0 shows that
        // it was held.
        Assert.Equal(0f, ball.Transform.Position.Y);
        Assert.Null(ball.Node.Get<CircleCollider2D>()!.Body);
        ball.Enabled = true;
        rig.Steps(20);
        Assert.True(ball.Transform.Position.Y < -0.5f);
        Assert.Same(ball, ball.Node.Get<CircleCollider2D>()!.Body);
    }

    [Fact]
    public void ColliderOnAChildKeepsItsPlaceOnTheTurningBody()
    {
        using var rig = new PhysicsRig();
        var body = new Node("wheel").Add<Body2D>();
        body.GravityScale = 0f;
        Node arm = null!;
        foreach (var x in new[] { 2f, -2f })
        {
            // Two arms, so that the body turns about its own origin.
            arm = new Node(x > 0f ? "arm" : "counterweight");
            arm.SetParent(body.Node);
            arm.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            arm.Add<CircleCollider2D>().Radius = 0.2f;
            rig.Log(arm);
        }
        // The loop ends with the variable on the counterweight, so the arm has to be looked up
        // again.
        arm = body.Node.Find("arm")!;
        body.AngularVelocity = 90f;
        // One second at 90 degrees a second carries the arm from (2, 0) to (0, 2).
        rig.Steps(50);
        Assert.Equal(0f, arm.Transform.Position.X, 0.02f);
        Assert.Equal(2f, arm.Transform.Position.Y, 0.02f);
        rig.Host.TapWorld(new Vector2(0f, 2f));
        // The transform alone could be right while the shape lagged behind; the tap tests the
        // shape. The counterweight is logged as well, so hitting it would show up under its own
        // name.
        Assert.Equal(["tap:arm"], rig.Events);
    }

    [Fact]
    public void ChildMovedOnItsBodyMovesItsCollider()
    {
        using var rig = new PhysicsRig();
        var body = new Node("holder").Add<Body2D>();
        body.BodyType = BodyType2D.Kinematic;
        var part = new Node("part");
        part.SetParent(body.Node);
        part.Add<BoxCollider2D>();
        rig.Log(part);
        rig.Steps(1);
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // No step is requested between the move and the tap, so the tap must already find the
        // collider at its new place.
        rig.Host.TapWorld(new Vector2(3f, 0f));
        Assert.Equal(["tap:part"], rig.Events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ContinuousBodyDoesNotPassThroughAThinMovingWall(bool continuous, bool passes)
    {
        using var rig = new PhysicsRig();
        // A heavy floating body: the solver sweeps only bullets against other dynamic bodies.
        var wall = new Node("wall").Add<Body2D>();
        wall.GravityScale = 0f;
        // The large mass keeps the wall nearly still when the light ball strikes it.
        wall.Mass = 1000f;
        wall.Node.Add<BoxCollider2D>().Size = new Vector2(0.05f, 4f);
        var bullet = rig.Ball("bullet", new Vector2(-3f, 0f), radius: 0.05f);
        bullet.GravityScale = 0f;
        bullet.Continuous = continuous;
        // At 90 units a second the ball moves 1.8 a step, from -3 to -1.2 to 0.6. It never
        // overlaps the wall at the end of a step, since that needs a centre within 0.075 of x = 0,
        // so only a swept test can catch it.
        bullet.Velocity = new Vector2(90f, 0f);
        rig.Steps(10);
        Assert.Equal(passes, bullet.Position.X > 0.5f);
    }

    [Fact]
    public void ColliderReparentedUnderABodyJoinsIt()
    {
        using var rig = new PhysicsRig();
        var body = new Node("cart").Add<Body2D>();
        body.GravityScale = 0f;
        var box = rig.Box("crate", new Vector2(5f, 0f), Vector2.One);
        // Lets the crate exist as a collider of its own first, so that the reparenting is a real
        // change of owner.
        rig.Steps(1);
        box.Node.SetParent(body.Node, keepWorldPosition: true);
        body.Velocity = new Vector2(0f, 1f);
        // The cart rises 0.2, taking the crate's top from 0.5 to 0.7, so the tap at 0.6 lands
        // inside it.
        rig.Steps(10);
        Assert.Same(body, box.Body);
        rig.Host.TapWorld(new Vector2(5f, 0.6f)); // inside only if the crate rode up with the cart
        Assert.Equal(["tap:crate"], rig.Events);
    }

    [Fact]
    public void ScaledBodyNodeScalesItsShape()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var ball = rig.Ball("ball", new Vector2(0f, 0.5f), radius: 0.5f);
        rig.Steps(40);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        ball.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rig.Steps(40);
        // Doubling the scale makes the radius 1. The ball then overlaps the floor, and the solver
        // has to push its centre up from 0.5 to 1.
        Assert.Equal(1f, ball.Position.Y, 0.02f);
    }

    public enum Floor { Box, Circle, Triangle, TwelveGon, Concave, Edge, EdgeLoop }

    /// <summary>Every kind of collider, with its top at y = 0 under the drop point, stops a falling ball.</summary>
    [Theory]
    [InlineData(Floor.Box)]
    [InlineData(Floor.Circle)]
    [InlineData(Floor.Triangle)]
    [InlineData(Floor.TwelveGon)]
    [InlineData(Floor.Concave)]
    [InlineData(Floor.Edge)]
    [InlineData(Floor.EdgeLoop)]
    public void EveryShapeStopsAFallingBall(Floor floor)
    {
        using var rig = new PhysicsRig();
        var node = new Node("floor");
        // Each shape below reaches y = 1 in its own space, which this offset puts at y = 0 in the
        // world.
        node.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        switch (floor)
        {
            case Floor.Box: node.Add<BoxCollider2D>().Size = new Vector2(4f, 2f); break;
            case Floor.Circle: node.Add<CircleCollider2D>().Radius = 1f; break;
            // These points run clockwise, as do those of the twelve-sided shape, while the concave
            // one runs anticlockwise, so both windings are covered.
            case Floor.Triangle: node.Add<PolygonCollider2D>().Points = [new(-2f, -1f), new(0f, 1f), new(2f, -1f)]; break;
            case Floor.TwelveGon:
                var ring = new Vector2[12];
                // Sine for X and cosine for Y put the first corner at (0, 1), straight under the
                // drop point.
                for (var k = 0; k < 12; k++) ring[k] = new Vector2(MathF.Sin(k * MathF.PI / 6f), MathF.Cos(k * MathF.PI / 6f));
                node.Add<PolygonCollider2D>().Points = ring;
                break;
            // The middle tip at (0, 1) stands between two notches that reach down to y = 0, and
            // the ball lands on that tip.
            case Floor.Concave: node.Add<PolygonCollider2D>().Points = [new(-2f, -1f), new(2f, -1f), new(2f, 1f), new(0.5f, 0f), new(0f, 1f), new(-0.5f, 0f), new(-2f, 1f)]; break;
            case Floor.Edge: node.Add<EdgeCollider2D>().Points = [new(-2f, 1f), new(2f, 1f)]; break;
            default:
                var loop = node.Add<EdgeCollider2D>();
                loop.Loop = true;
                // The third side, from (2, 1) to (-2, 1), is the top that stops the ball; looping
                // adds the left side.
                loop.Points = [new(-2f, -1f), new(2f, -1f), new(2f, 1f), new(-2f, 1f)];
                break;
        }
        var ball = rig.Ball("ball", new Vector2(0f, 2f), radius: 0.25f);
        rig.Steps(100);
        // A ball of radius 0.25 rests with its centre at 0.25, and the band allows 0.1 either way.
        Assert.True(ball.Position.Y > 0.15f && ball.Position.Y < 0.35f, $"ball at {ball.Position}");
        Assert.DoesNotContain(rig.Runtime.Console.Lines, l => l.Level == Diagnostics.LogLevel.Error);
    }
}
