using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>The step hook of one ball in the engine side of <see cref="PhysicsBench"/>.</summary>
internal sealed class PhysicsBenchHook : Behaviour
{
    public Body2D Body = null!;
    public PhysicsBenchClock Clock = null!;

    protected internal override void OnPhysicsStep()
    {
        var (scale, velocity) = PhysicsBenchScene.Float(Body.Position, Body.Velocity, Clock.Water);
        Body.GravityScale = scale;
        Body.Velocity = velocity;
    }
}

/// <summary>Moves the water line once per step, before the balls' hooks.</summary>
internal sealed class PhysicsBenchClock : Behaviour
{
    public int Count;
    public int Steps;
    public float Water;

    protected internal override void OnPhysicsStep() => Water = PhysicsBenchScene.WaterLine(Steps++, Count);
}
