using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Support;

/// <summary>Stands in for the solver and notes when the frame calls each physics slot.</summary>
public sealed class RecordingPhysics : IPhysicsSystem
{
    public string? throwIn;

    private void Note(string slot)
    {
        CallLog.Add("physics:" + slot);
        if (throwIn == slot) throw new InvalidOperationException("boom in " + slot);
    }

    public void SyncBodiesAndApplyForces() => Note("gravity");
    public void StepWorld(float dt) => Note(dt == 0.02f ? "world" : "world:" + dt);
    public void DispatchStepEvents() => Note("events");
    public void DispatchTaps() => Note("taps");
}
