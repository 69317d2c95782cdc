using System.Diagnostics;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Buoyant.Benchmarks.Scale;

/// <summary>
/// What the solver has to do, frame by frame, in a run apart from the timed one: awake bodies, contacts and the
/// touching ones, islands of awake bodies, the pairs the broad phase reports, the solver world's own timers, and the
/// live effects and their particles that each frame walks.
/// </summary>
internal sealed class SolverWork(PhysicsWorld physics)
{
    private readonly World _world = physics.Solver;
    private readonly Dictionary<Body, int> _index = new();
    private int[] _parent = [];
    private int[] _size = [];
    private readonly List<ParticleEmitter> _emitters = new();
    private long _effects, _particles;
    private long _pairs, _samples, _awake, _contacts, _touching, _islands, _inIslands, _largest, _steps;
    private double _moved, _newContacts, _collide, _solve, _toi, _solver;
    private BroadphaseDelegate? _inner, _counting;

    /// <summary>Runs <paramref name="frames"/> frames through <paramref name="frame"/>, taking the census after each.</summary>
    public string Run(int frames, Action<int> frame, int firstFrame)
    {
        var steps0 = physics.Steps;
        long pressed0 = physics.PressedOut, put0 = physics.WallStops;
        var solver0 = physics.SolverTicks;
        for (var i = 0; i < frames; i++)
        {
            Count();
            frame(firstFrame + i);
            Take();
        }
        _steps = physics.Steps - steps0;
        _moved = (double)(physics.PressedOut - pressed0 + physics.WallStops - put0) / Math.Max(1, _steps);
        _solver = (physics.SolverTicks - solver0) * 1e6 / Stopwatch.Frequency;
        double Per(double v) => v / _samples;
        double Step(double us) => us / Math.Max(1, _steps);
        var touching = Per(_touching);
        return $"awake {Per(_awake):0}, contacts {Per(_contacts):0} (touching {touching:0}, {touching / Math.Max(1, Per(_awake)):0.00} per awake body), " +
               $"islands {Per(_islands):0.0} (largest {Per(_largest):0}, mean {(double)_inIslands / Math.Max(1, _islands):0.0} bodies), " +
               $"broad-phase pairs {(double)_pairs / Math.Max(1, _steps):0}/step, bodies moved by press-out and wall stops {_moved:0.0}/step; " +
               $"solver world's timers µs/step: new contacts {Step(_newContacts):0.0}, " +
               $"collide {Step(_collide):0.0}, solve {Step(_solve):0.0}, toi {Step(_toi):0.0}; solver step {Step(_solver):0.0} µs = {Step(_solver) / Math.Max(1, touching) * 1000:0} ns per touching contact; " +
               $"live effects {Per(_effects):0} with {Per(_particles):0} particles";
    }

    // Counts every pair the broad phase reports, in front of whoever listens (the sensor pairs put their own back now and then).
    private void Count()
    {
        var manager = _world.ContactManager;
        if (manager.OnBroadphaseCollision == _counting) return;
        _inner = manager.OnBroadphaseCollision;
        _counting = (a, b) => { _pairs++; _inner(a, b); };
        manager.OnBroadphaseCollision = _counting;
    }

    private void Take()
    {
        double Us(TimeSpan t) => t.Ticks * 1e6 / Stopwatch.Frequency;
        _newContacts += Us(_world.NewContactsTime);
        _collide += Us(_world.ContactsUpdateTime);
        _solve += Us(_world.SolveUpdateTime);
        _toi += Us(_world.ContinuousPhysicsTime);

        _index.Clear();
        foreach (var b in _world.BodyList)
            if (b.BodyType == BodyType.Dynamic && b.Awake) _index[b] = _index.Count;
        var n = _index.Count;
        if (_parent.Length < n) { _parent = new int[n * 2]; _size = new int[n * 2]; }
        for (var i = 0; i < n; i++) { _parent[i] = i; _size[i] = 1; }
        int contacts = 0, touching = 0;
        for (var c = _world.ContactList.Next; c != _world.ContactList; c = c.Next)
        {
            contacts++;
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            touching++;
            // As the solver builds islands: only awake dynamic bodies carry one on to the next.
            if (_index.TryGetValue(c.FixtureA.Body, out var a) && _index.TryGetValue(c.FixtureB.Body, out var b)) Union(a, b);
        }
        int islands = 0, largest = 0;
        for (var i = 0; i < n; i++)
            if (_parent[i] == i) { islands++; largest = Math.Max(largest, _size[i]); }
        _emitters.Clear();
        Scenes.FindAll(_emitters);
        _effects += _emitters.Count;
        foreach (var e in _emitters) _particles += e.ParticleCount;
        _samples++;
        _awake += n;
        _contacts += contacts;
        _touching += touching;
        _islands += islands;
        _inIslands += n;
        _largest += largest;
    }

    private int Find(int i)
    {
        while (_parent[i] != i) i = _parent[i] = _parent[_parent[i]];
        return i;
    }

    private void Union(int a, int b)
    {
        a = Find(a);
        b = Find(b);
        if (a == b) return;
        if (_size[a] < _size[b]) (a, b) = (b, a);
        _parent[b] = a;
        _size[a] += _size[b];
    }
}
