/*
 * Drives iterators by calling MoveNext and turning each yielded value into a wait stored on the
 * Routine. Start runs the first stretch at once; afterwards RunPhase asks Due about each running
 * routine and passes those that are due to Advance. Stopping only marks a routine as not running,
 * and Compact drops the marked ones after the loop, so list indexes stay valid while routine code
 * runs.
 */
using System.Collections;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Timing;

/// <summary>
/// Advances stepped routines in three slots of the frame: the physics step, after the frame hooks,
/// and after rendering. A routine resumes at most once per slot it waits for.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Counts phases of all three kinds; a physics or end-of-frame wait compares against it so that
    /// it cannot end in the phase that began it.
    /// </summary>
    private long _tick;
    private bool _hasEnded;

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsAlive) { routine.IsRunning = false; return routine; }
        _routines.Add(routine);
        owner.StartedRoutines = true;
        // Runs up to the first yield before returning, so the caller may receive a routine that
        // has already ended.
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        // Most behaviours never start one; they need not look through everyone else's.
        if (!owner.StartedRoutines) return;
        foreach (var r in _routines)
            if (r.Owner == owner && r.IsRunning) { r.IsRunning = false; _hasEnded = true; }
    }

    internal void RunPhysicsPhase() => RunPhase(WaitKind.PhysicsStep);
    internal void RunFramePhase() => RunPhase(WaitKind.NextFrame);
    internal void RunEndOfFramePhase() => RunPhase(WaitKind.EndOfFrame);

    private void RunPhase(WaitKind phase)
    {
        _tick++;
        var frame = _runtime.Clock.FrameCount;
        var now = _runtime.Clock.TimeAsDouble;
        // Routines started during the loop land beyond this count; they have already taken their
        // first step and wait for a later phase.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Stop() clears the flag without telling the scheduler, so it is noticed here.
            if (!r.IsRunning) { _hasEnded = true; continue; }
            if (!r.Owner.IsAlive) { r.IsRunning = false; _hasEnded = true; continue; }
            if (!Due(r, phase, frame, now)) continue;
            Advance(r);
        }
        if (_hasEnded) Compact();
    }

    private bool Due(Routine r, WaitKind phase, int frame, double now)
    {
        switch (r.Kind)
        {
            case WaitKind.PhysicsStep: return phase == WaitKind.PhysicsStep && r.WaitTick < _tick;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame && r.WaitTick < _tick;
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame && r.WaitFrame < frame;
            // With 0.5 seconds yielded at time 2, ResumeAt is 2.5; a wait of 0 still holds until a
            // later frame.
            case WaitKind.Seconds: return phase == WaitKind.NextFrame && r.WaitFrame < frame && now + 1e-9 >= r.ResumeAt;
            // There is no frame check: if the awaited routine ended earlier in this same loop, the
            // waiter resumes at once; if it sits later in the list, the waiter resumes in the next
            // frame phase.
            case WaitKind.Routine: return phase == WaitKind.NextFrame && !r.Awaited!.IsRunning;
            case WaitKind.Until:
                if (phase != WaitKind.NextFrame || r.WaitFrame >= frame) return false;
                try { return r.Until!(); }
                catch (Exception e) { End(r, e); return false; }
            default: return false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e) { End(r, e); return; }
        // The step may have stopped its own routine; whatever it yielded is then ignored.
        if (!more || !r.IsRunning) { r.IsRunning = false; _hasEnded = true; return; }

        r.WaitTick = _tick;
        r.WaitFrame = _runtime.Clock.FrameCount;
        switch (r.Steps.Current)
        {
            case null: r.Kind = WaitKind.NextFrame; break;
            case WaitSeconds s:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = _runtime.Clock.TimeAsDouble + Math.Max(0f, s.Seconds);
                break;
            case WaitUntil u:
                r.Kind = WaitKind.Until;
                r.Until = u.Condition;
                break;
            // The two waits that carry data are matched above; those left need only their kind.
            case WaitInstruction w: r.Kind = w.Kind; break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                break;
            default:
                End(r, new InvalidOperationException($"a routine may yield null, a wait instruction or another routine, not {r.Steps.Current.GetType().Name}"));
                break;
        }
    }

    private void End(Routine r, Exception e)
    {
        r.IsRunning = false;
        _hasEnded = true;
        _runtime.ReportFailure("A routine", r.Owner, e);
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        _hasEnded = false;
    }
}
