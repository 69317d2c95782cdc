using System.Collections;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Timing;

/// <summary>A running stepped routine; it ends when its steps end, when stopped, or with its owner.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Steps { get; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal long WaitTick;
    internal int WaitFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
