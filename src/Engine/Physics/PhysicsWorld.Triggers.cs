using Buoyant.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Buoyant.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Handlers may run other triggers' changes; past this many events in one dispatch the rest wait a step.</summary>
    private const int MaxEventsPerDispatch = 4096;

    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly Stack<TriggerPair> _freePairs = new();
    private List<TriggerPair> _limbo = new();
    private List<TriggerPair> _limboNext = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerEvent> _eventsLater = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<TriggerPair> _leaving = new();

    public void DispatchStepEvents()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        DispatchEvents();
        LayerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void DispatchEvents()
    {
        // Pairs whose fixtures were rebuilt and that did not touch again during this step have parted.
        (_limbo, _limboNext) = (_limboNext, _limbo);
        foreach (var pair in _limbo)
        {
            if (!pair.Limbo) continue;
            Leave(pair);
        }
        _limbo.Clear();

        var i = 0;
        for (; i < _events.Count && i < MaxEventsPerDispatch; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.B, e.Enter);
            Deliver(e.B, e.A, e.Enter);
        }
        if (i < _events.Count)
        {
            _runtime.Console.Warning($"Trigger handlers raised more than {MaxEventsPerDispatch} events in one step; the rest wait for the next step.");
            for (var k = i; k < _events.Count; k++) _eventsLater.Add(_events[k]);
        }
        _events.Clear();
        if (_eventsLater.Count > 0) { _events.AddRange(_eventsLater); _eventsLater.Clear(); }
    }

    private void Deliver(Collider2D self, Collider2D other, bool enter)
    {
        var node = self.Node;
        if (!node.IsAlive || !node.ActiveInHierarchy) return;
        // A handler may add or remove behaviours on this node.
        _receivers.Clear();
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) _receivers.Add(behaviours[i]);
        for (var i = 0; i < _receivers.Count; i++) _runtime.InvokeTrigger(_receivers[i], enter, other);
        _receivers.Clear();
    }

    private void OnBeginContact(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) return;
        if (fa.Body.BodyType != AetherBodyType.Dynamic && fb.Body.BodyType != AetherBodyType.Dynamic) return;
        var key = TriggerPair.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _freePairs.Count > 0 ? _freePairs.Pop() : new TriggerPair();
            pair.A = a;
            pair.B = b;
            pair.Count = 0;
            pair.Limbo = false;
            _pairs.Add(key, pair);
            pair.Join();
        }
        if (++pair.Count == 1)
        {
            if (pair.Limbo) pair.Limbo = false;
            else _events.Add(new TriggerEvent(pair.A, pair.B, true));
        }
    }

    private void OnEndContact(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        if (!_pairs.TryGetValue(TriggerPair.KeyOf(a, b), out var pair) || pair.Count == 0) return;
        if (--pair.Count > 0) return;
        if (_stepping || a.Removing || b.Removing) { Leave(pair); return; }
        // A fixture rebuilt outside the step (offset, trigger flag, body type): wait for the next step to tell.
        pair.Limbo = true;
        _limboNext.Add(pair);
    }

    private void Leave(TriggerPair pair)
    {
        _events.Add(new TriggerEvent(pair.A, pair.B, false));
        Release(pair);
    }

    private void Release(TriggerPair pair)
    {
        _pairs.Remove(TriggerPair.KeyOf(pair.A, pair.B));
        pair.Part();
        pair.Count = 0;
        pair.Limbo = false;
        pair.A = pair.B = null!;
        _freePairs.Push(pair);
    }

    /// <summary>A collider that goes away leaves every trigger it was in, even if the solver did not say so.</summary>
    private void LeaveAllPairs(Collider2D c)
    {
        if (c.Pairs == 0) return;
        // Its own list, not a walk over every pair: leaving and releasing change that list, so it is copied first.
        _leaving.Clear();
        for (var i = 0; i < c.Pairs; i++) _leaving.Add(c.PairList[i]);
        foreach (var pair in _leaving)
        {
            if (pair.Count > 0 || pair.Limbo) Leave(pair);
            else Release(pair);
        }
        _leaving.Clear();
    }
}
