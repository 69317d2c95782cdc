namespace Buoyant.Engine.Timing;

/// <summary>
/// What a stepped routine yields to wait. <c>yield return null</c> waits for the next frame; yielding
/// another <see cref="Routine"/> waits until it has ended (checked in the routine slot of each frame).
/// </summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind { NextFrame, Seconds, Until, EndOfFrame, PhysicsStep, Routine }

/// <summary>Waits for a number of seconds of scaled time, counted from the yield.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
    internal override WaitKind Kind => WaitKind.Seconds;
}

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
    internal override WaitKind Kind => WaitKind.Until;
}

public static class Wait
{
    private sealed class Simple(WaitKind kind) : WaitInstruction
    {
        internal override WaitKind Kind => kind;
    }

    /// <summary>Resumes after the frame has rendered.</summary>
    public static readonly WaitInstruction EndOfFrame = new Simple(WaitKind.EndOfFrame);

    /// <summary>Resumes in the next physics step, before the world steps.</summary>
    public static readonly WaitInstruction PhysicsStep = new Simple(WaitKind.PhysicsStep);

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
