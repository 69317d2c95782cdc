using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// Bodies follow nodes moved by game code, and nodes follow bodies the solver moved, also after long stretches in
/// which nothing was moved at all (when the step skips looking at every node).
/// </summary>
public class NodeSyncTests
{
    public enum Move { Node, Parent, StaticBody }

    [Theory]
    [InlineData(Move.Node)]
    [InlineData(Move.Parent)]
    [InlineData(Move.StaticBody)]
    public void ANodeMovedAfterALongRestMovesItsBody(Move move)
    {
        using var rig = new PhysicsRig();
        var holder = new Node("holder");
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        if (move == Move.Parent) ball.Node.SetParent(holder);
        if (move == Move.StaticBody) ball.BodyType = BodyType2D.Static;
        rig.Steps(60);
        if (move != Move.StaticBody) Assert.False(ball.IsAwake);
        Assert.Equal(Vector2.Zero, ball.Position);

        var moved = move == Move.Parent ? holder : ball.Node;
        moved.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        rig.Steps(1);
        Assert.Equal(new Vector2(3f, 4f), ball.Position);
        if (move != Move.StaticBody) Assert.True(ball.IsAwake);
        rig.Steps(1);
        Assert.Equal(new Vector2(3f, 4f), ball.Position);
        Assert.Equal(new Vector3(3f, 4f, 0f), ball.Transform.Position);
    }

    /// <summary>A body on a node below a moving body's node goes where the moving body carried that node.</summary>
    [Fact]
    public void AStaticBodyBelowAMovingBodyFollowsIt()
    {
        using var rig = new PhysicsRig();
        var carrier = rig.Ball("carrier", Vector2.Zero);
        carrier.GravityScale = 0f;
        carrier.Velocity = new Vector2(1f, 0f);
        var rider = new Node("rider");
        rider.SetParent(carrier.Node);
        rider.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var body = rider.Add<Body2D>();
        body.BodyType = BodyType2D.Static;
        rider.Add<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);

        rig.Steps(2);
        // One step of 0.02 s at 1 unit/s carried the node; the next step's start moved the rider's body there.
        Assert.Equal(new Vector2(0.04f, 0f), carrier.Position);
        Assert.Equal(new Vector2(0.02f, 2f), body.Position);
        rig.Steps(1);
        Assert.Equal(new Vector2(0.04f, 2f), body.Position);
    }
}
