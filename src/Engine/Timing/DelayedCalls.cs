/*
 * Holds calls that wait for a moment on the scaled clock and makes them when it comes. Schedule
 * finds the method by name and stores it with its due time; Run moves due entries to a second list
 * and then calls them. Both read Clock.TimeAsDouble, so a time scale of 0 holds back whatever is
 * not yet due.
 */
using System.Collections.Concurrent;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Timing;

/// <summary>Runs a behaviour's own parameterless method by name after some seconds of scaled time.</summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), CallTarget?> Methods = new();
    private readonly EngineRuntime _runtime;
    private readonly List<(Behaviour Owner, CallTarget Method, double Due)> _calls = new();
    private readonly List<(Behaviour Owner, CallTarget Method)> _dueNow = new();

    internal DelayedCalls(EngineRuntime runtime) => _runtime = runtime;

    public int Pending => _calls.Count;

    internal void Schedule(Behaviour owner, string methodName, float seconds)
    {
        // A failed search is cached as null too, so repeating a wrong name throws without
        // searching again.
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2))
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method '{methodName}' to call later.", nameof(methodName));
        _calls.Add((owner, method, _runtime.Clock.TimeAsDouble + Math.Max(0f, seconds)));
        owner.ScheduledCalls = true;
    }

    // The nearest declaration from the behaviour's own class up is the one a virtual call would reach.
    private static CallTarget? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var call in TypeTables.Required(t).Calls)
                if (call.Name == name) return call;
        }
        return null;
    }

    internal void Run()
    {
        if (_calls.Count == 0) return;
        var now = _runtime.Clock.TimeAsDouble;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Owner.IsAlive) { _calls.RemoveAt(i--); continue; }
            // The small tolerance absorbs rounding in the summed frame deltas.
            if (now + 1e-9 < c.Due) continue;
            _dueNow.Add((c.Owner, c.Method));
            _calls.RemoveAt(i--);
        }
        // Methods run from the second list, so one that schedules another call only appends to
        // _calls, and that call waits for a later Run.
        foreach (var (owner, method) in _dueNow)
        {
            // An earlier call in this batch may have ended this owner.
            if (!owner.IsAlive) continue;
            try { method.Call(owner); }
            catch (Exception e) { _runtime.ReportFailure($"Delayed call {method.Name}", owner, e); }
        }
        _dueNow.Clear();
    }
}
