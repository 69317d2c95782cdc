using Buoyant.Engine.Core;

/// <summary>Links the collider the goal detects (on a node tagged "Player") to its ball.</summary>
public sealed class BallWinPoint : Behaviour
{
    public Ball? ball;
}
