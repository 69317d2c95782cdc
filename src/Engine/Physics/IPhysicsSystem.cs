namespace Buoyant.Engine.Physics;

/// <summary>The physics slots of the frame; see <see cref="Core.EngineRuntime.Frame"/> for their order.</summary>
public interface IPhysicsSystem
{
    /// <summary>Before each world step: brings parked bodies and colliders back (enabled again, or created
    /// mid-step), moves bodies whose nodes game code moved, then applies gravity scales and the forces added
    /// since the last step.</summary>
    void SyncBodiesAndApplyForces();

    /// <summary>Steps the solver by exactly <paramref name="dt"/> seconds.</summary>
    void StepWorld(float dt);

    /// <summary>Delivers the trigger enter/exit events queued during the step.</summary>
    void DispatchStepEvents();

    /// <summary>Sends the tapped-hook to the nearest collider under a fresh pointer press.</summary>
    void DispatchTaps();
}

internal sealed class NullPhysics : IPhysicsSystem
{
    public static readonly NullPhysics Instance = new();
    public void SyncBodiesAndApplyForces() { }
    public void StepWorld(float dt) { }
    public void DispatchStepEvents() { }
    public void DispatchTaps() { }
}
