/*
 * Feeds the physics values it cannot simulate and checks that each is refused with a logged error
 * naming the node, while the simulation carries on. Bad values arrive in three ways: set on a live
 * body, authored in a scene file, and as collider shapes that enclose or span nothing usable. A
 * further test covers a body that is valid but flies too far out, which earns a warning instead.
 * PhysicsRig supplies the world, the steps and the log for all but the scene file test.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Physics;

using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests.Physics;

public class BadInputTests
{
    public enum Input { Position, Velocity, Force, Impulse, NodePosition, GravityScale, Mass }

    /// <summary>
    /// Each of the seven inputs gets NaN and both infinities, 21 cases. Zero and negative values
    /// are added for mass alone, since they are finite and legal for the other inputs, making 23.
    /// </summary>
    public static TheoryData<Input, float> Cases()
    {
        var data = new TheoryData<Input, float>();
        foreach (var input in Enum.GetValues<Input>())
            foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
                data.Add(input, bad);
        data.Add(Input.Mass, 0f);
        data.Add(Input.Mass, -1f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NonFiniteInputIsRefusedAndTheBodyGoesOn(Input input, float bad)
    {
        using var rig = new PhysicsRig();
        rig.ExpectError("'lost ball'");
        var ball = rig.Ball("lost ball", new Vector2(1f, 2f));
        // A scale of 0.5 lets the later check tell a kept value from one reset to 1.
        ball.GravityScale = 0.5f;
        ball.Velocity = new Vector2(1f, 0f);
        rig.Steps(3);
        // Taken after three steps, so the body is already moving and falling when the bad value
        // arrives.
        var pos = ball.Position;
        var vel = ball.Velocity;
        var v = new Vector2(bad, 0f);
        switch (input)
        {
            case Input.Position: ball.Position = v; break;
            case Input.Velocity: ball.Velocity = v; break;
            case Input.Force: ball.AddForce(v); break;
            case Input.Impulse: ball.AddForce(v, ForceMode2D.Impulse); break;
            // This goes through the node's transform rather than the body, so the bad value must
            // also be kept from reaching the body in the next step.
            case Input.NodePosition: ball.Transform.LocalPosition = new Vector3(bad, 0f, 0f); break;
            case Input.GravityScale: ball.GravityScale = bad; break;
            case Input.Mass: ball.Mass = bad; break;
        }
        // Checked before stepping: the assignment itself must leave position and velocity as they
        // were.
        Assert.Equal(pos, ball.Position);
        Assert.Equal(vel, ball.Velocity);
        rig.Steps(1);
        Assert.True(rig.Logged("'lost ball'", LogLevel.Error), "the error line names the node");
        Assert.Equal(0.5f, ball.GravityScale);
        Assert.Equal(1f, ball.Mass);
        Assert.True(float.IsFinite(ball.Position.X) && float.IsFinite(ball.Position.Y));
        // The body must still travel at its old speed, one step's worth along x, so a body that
        // was frozen or removed would fail. The node has to follow it, which also shows that a bad
        // node position was overwritten.
        Assert.Equal(pos.X + vel.X * PhysicsRig.Step, ball.Position.X, 4);
        Assert.Equal(ball.Position.X, ball.Transform.Position.X, 5);
    }

    // A file sets the fields directly, so the body checks them itself when it is created.
    [Theory]
    [InlineData("mass", -1f, 1f)]
    [InlineData("mass", 0f, 1f)]
    [InlineData("linearDamping", -0.5f, 0f)]
    public void ABadAuthoredValueIsRefusedWhenTheBodyIsCreated(string field, float bad, float kept)
    {
        // In this raw string single braces are JSON and double braces insert a value. The
        // invariant culture keeps -0.5 from being written with a decimal comma, which would break
        // the JSON.
        using var content = new TempContent(("bodies.scene", $$"""
            { "nodes": [ { "name": "heavy", "components": [ { "type": "Body2D", "{{field}}": {{bad.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
                                                      { "type": "CircleCollider2D" } ] } ] }
            """));
        content.ExpectError("Body2D on 'heavy': refused");
        using var host = content.Host();
        host.Runtime.Scenes.LoadFile("bodies.scene");
        var body = host.Runtime.Scenes.FindFirst<Body2D>()!;
        // The bad value is replaced by the field's fallback, 1 for mass and 0 for damping.
        Assert.Equal(kept, field == "mass" ? body.Mass : body.LinearDamping);
        Assert.True(host.Runtime.Console.Contains("Body2D on 'heavy': refused", LogLevel.Error));
    }

    [Fact]
    public void BodyFarOutsideTheLevelIsReportedOnce()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("runaway", Vector2.Zero);
        // Without gravity the body keeps climbing at its starting speed and is not pulled back
        // before it passes the limit.
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(0f, 90f);
        rig.Steps(700);
        Assert.True(ball.Position.Y > PhysicsWorld.FarLimit);
        // Steps continue beyond the limit, so a warning repeated on each of them would fail here.
        Assert.Single(rig.Runtime.Console.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'runaway'"));
    }

    public enum Shape { ZeroRadius, NaNRadius, FlatBox, TwoPointPolygon, CollinearPolygon, NaNPoint, OnePointEdge, TwoPointLoop }

    [Theory]
    [InlineData(Shape.ZeroRadius)]
    [InlineData(Shape.NaNRadius)]
    [InlineData(Shape.FlatBox)]
    [InlineData(Shape.TwoPointPolygon)]
    [InlineData(Shape.CollinearPolygon)]
    [InlineData(Shape.NaNPoint)]
    [InlineData(Shape.OnePointEdge)]
    [InlineData(Shape.TwoPointLoop)]
    public void DegenerateShapeIsReportedAndLeftOut(Shape shape)
    {
        using var rig = new PhysicsRig();
        rig.ExpectError("'odd'");
        var node = new Node("odd");
        // The less obvious cases: collinear points enclose no area, the edge's two points lie
        // 0.001 apart and so count as one, and a loop of two points would only retrace its single
        // segment.
        Collider2D c = shape switch
        {
            Shape.ZeroRadius => Add<CircleCollider2D>(node, x => x.radius = 0f),
            Shape.NaNRadius => Add<CircleCollider2D>(node, x => x.radius = float.NaN),
            Shape.FlatBox => Add<BoxCollider2D>(node, x => x.size = new Vector2(1f, 0f)),
            Shape.TwoPointPolygon => Add<PolygonCollider2D>(node, x => x.points = [new(0f, 0f), new(1f, 0f)]),
            Shape.CollinearPolygon => Add<PolygonCollider2D>(node, x => x.points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)]),
            Shape.NaNPoint => Add<PolygonCollider2D>(node, x => x.points = [new(0f, 0f), new(1f, float.NaN), new(0f, 1f)]),
            Shape.OnePointEdge => Add<EdgeCollider2D>(node, x => x.points = [new(0f, 0f), new(0f, 0.001f)]),
            _ => Add<EdgeCollider2D>(node, x => { x.points = [new(0f, 0f), new(1f, 0f)]; x.loop = true; }),
        };
        rig.Steps(2);
        // The collider component stays on its node but gets no fixtures, so it takes no part in
        // collisions.
        Assert.Empty(c.Fixtures);
        Assert.True(rig.Logged("'odd'", LogLevel.Error));
    }

    /// <summary>Authored fields are set before the created-hook, as a scene file does.</summary>
    private static T Add<T>(Node node, Action<T> author) where T : Collider2D, new()
    {
        // While the node is inactive, adding the component does not run its created-hook.
        // Activating it afterwards does, with the authored values in place; on an active node the
        // hook would see the defaults.
        node.SetActive(false);
        var c = node.Add<T>();
        author(c);
        node.SetActive(true);
        return c;
    }
}
