using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

/// <summary>A magnet field near the ring: hands a ball that enters it to the ball's own pull toward <see cref="center"/>.</summary>
public sealed class Magnit : Behaviour
{
    public Node? center;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var ball = other.Node.Get<Ball>();
        if (ball != null) ball.StartMagnit((center ?? Node).Transform.Position);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var ball = other.Node.Get<Ball>();
        if (ball != null && ball.magnit_on) ball.magnit_on = false;
    }
}
