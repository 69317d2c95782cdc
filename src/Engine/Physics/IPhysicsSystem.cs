namespace Buoyant.Engine.Physics;

/// <summary>The physics slots of the frame; see <see cref="Core.EngineRuntime.Frame"/> for their order.</summary>
public interface IPhysicsSystem
{
    /// <summary>Applies per-body gravity scales and other per-step forces.</summary>
    void BeforeWorldStep();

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
    public void BeforeWorldStep() { }
    public void StepWorld(float dt) { }
    public void DispatchStepEvents() { }
    public void DispatchTaps() { }
}
