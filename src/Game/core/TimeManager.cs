using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Timing;
using Runtime.Managers.Interfaces;

namespace Runtime.Managers;

/// <summary>Session length and delayed callbacks, each run as a stepped routine of this behaviour.</summary>
public sealed class TimeManager : Behaviour, ITimeManager
{
    private DateTime sessionStartTime;

    /// <summary>The runtime's wall clock for session time; the system's unless a test hands in its own.</summary>
    internal static readonly RuntimeSlot<TimeProvider> WallClockOverride = new();

    private static TimeProvider WallClock => WallClockOverride.Value ?? TimeProvider.System;

    protected override void OnCreated() => sessionStartTime = WallClock.GetLocalNow().DateTime;

    /// <summary>A negative count is taken as 0, so the action runs at once instead of never.</summary>
    public void AwaitFrames(int frames, Action? action) => StartRoutine(AwaitFramesRoutine(Math.Max(0, frames), action));

    /// <summary>A negative count is taken as 0; the action still waits for the routine's next step.</summary>
    public void AwaitSeconds(int seconds, Action? action) => StartRoutine(_AwaitSecondsRoutine(Math.Max(0, seconds), action));

    public TimeSpan GetSessionTime() => WallClock.GetLocalNow().DateTime - sessionStartTime;

    private IEnumerator _AwaitSecondsRoutine(int seconds, Action? action)
    {
        yield return new WaitSeconds(seconds);
        action?.Invoke();
    }

    private static IEnumerator AwaitFramesRoutine(int frames, Action? action)
    {
        for (var counter = 0; counter != frames; counter++) yield return Wait.EndOfFrame;
        action?.Invoke();
    }
}
