using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;

namespace Buoyant.Engine.Physics;

/// <summary>
/// Keeps the solver's sensor contacts itself. The solver's own overlap test builds two new shape proxies
/// (arrays) per sensor pair per step while a body in it is awake; this keeps one proxy per fixture child.
/// Pairs are made when the broad phase pairs the fixtures, newest first, and tested at the point of the
/// step where the solver tests its own contacts (a controller runs just before), only while either body
/// moves, and dropped when the fat boxes part: the same answers, in the same order, as the solver's.
/// One case is a step later: a sleeping body woken inside the solver's own contact pass (a solid contact of
/// it starting or ending there) is tested here from the next step, where the solver would test its older
/// sensor pairs in the same step. It matters only where that pair changed while both sides rested.
/// </summary>
internal sealed class SensorContacts : Controller
{
    /// <summary>The overlap the solver's own sensor test stops at.</summary>
    private const float Touching = 1.1920929E-06f;

    private readonly IBroadPhase _broadPhase;
    private readonly ContactManager _manager;
    private readonly BroadphaseDelegate _solverPairs;
    private readonly BroadphaseDelegate _onPair;
    // While no sensor proxy exists every pair is solid, and the broad phase hands its pairs to the solver directly.
    private int _sensorProxies;
    private readonly Action<Fixture, Fixture> _began;
    private readonly Action<Fixture, Fixture> _ended;
    private readonly Dictionary<long, SensorContact> _byProxies = new();
    private readonly Stack<SensorContact> _free = new();
    private SensorContact? _head;
    private DistanceProxy[] _shapes = new DistanceProxy[64];
    // By broad-phase proxy: most pairs it reports are solid, and go on to the solver on this alone.
    private bool[] _sensor = new bool[64];

    public SensorContacts(World world, Action<Fixture, Fixture> began, Action<Fixture, Fixture> ended)
    {
        _began = began;
        _ended = ended;
        _manager = world.ContactManager;
        _broadPhase = _manager.BroadPhase;
        // Pairs of solid fixtures still go to the solver; pairs with a sensor never reach it.
        _solverPairs = _manager.OnBroadphaseCollision;
        _onPair = OnPair;
        world.Add(this);
    }

    /// <summary>Sensor pairs held now.</summary>
    public int Count => _byProxies.Count;

    /// <summary>Keeps the proxies of a fixture's shape; call once it is made and its sensor flag set, before the next step.</summary>
    public void Made(Fixture f)
    {
        for (var i = 0; i < f.ProxyCount; i++)
        {
            var proxy = f.Proxies[i];
            if (proxy.ProxyId >= _shapes.Length)
            {
                var size = Math.Max(proxy.ProxyId + 1, _shapes.Length * 2);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _sensor, size);
            }
            _shapes[proxy.ProxyId] = new DistanceProxy(f.Shape, proxy.ChildIndex);
            _sensor[proxy.ProxyId] = f.IsSensor;
            if (f.IsSensor) _sensorProxies++;
        }
        Listen();
    }

    private void Listen() => _manager.OnBroadphaseCollision = _sensorProxies > 0 ? _onPair : _solverPairs;

    /// <summary>Drops the pairs of a fixture about to be removed, in the order the solver drops its contacts.</summary>
    public void Removing(Fixture f)
    {
        for (var i = 0; i < f.ProxyCount; i++)
        {
            ref var sensor = ref _sensor[f.Proxies[i].ProxyId];
            if (sensor) _sensorProxies--;
            sensor = false;
        }
        Listen();
        for (var c = _head; c != null;)
        {
            var next = c.Next;
            if (c.FixtureA == f || c.FixtureB == f) Destroy(c);
            c = next;
        }
    }

    /// <summary>The solver drops every contact of a body whose type changes; its pairs are found again later.</summary>
    public void Retyping(Body b)
    {
        for (var c = _head; c != null;)
        {
            var next = c.Next;
            if (c.BodyA == b || c.BodyB == b) Destroy(c);
            c = next;
        }
    }

    private void OnPair(int proxyIdA, int proxyIdB)
    {
        if (!_sensor[proxyIdA] && !_sensor[proxyIdB]) { _solverPairs(proxyIdA, proxyIdB); return; }
        var fa = _broadPhase.GetProxy(proxyIdA).Fixture;
        var fb = _broadPhase.GetProxy(proxyIdB).Fixture;
        var ba = fa.Body;
        var bb = fb.Body;
        if (ba == bb) return;
        var key = KeyOf(proxyIdA, proxyIdB);
        if (_byProxies.ContainsKey(key)) return;
        // No joints and no collision groups here: a pair needs only one dynamic body.
        if (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic) return;
        var c = _free.Count > 0 ? _free.Pop() : new SensorContact();
        // The solver puts the lower shape type first (edges before polygons); A's handlers hear of it first.
        if (FirstOf(fa.Shape.ShapeType, fb.Shape.ShapeType)) Set(c, fa, proxyIdA, fb, proxyIdB);
        else Set(c, fb, proxyIdB, fa, proxyIdA);
        c.Key = key;
        c.Touching = false;
        c.Prev = null;
        c.Next = _head;
        if (_head != null) _head.Prev = c;
        _head = c;
        _byProxies.Add(key, c);
    }

    private void Set(SensorContact c, Fixture fa, int idA, Fixture fb, int idB)
    {
        c.FixtureA = fa;
        c.FixtureB = fb;
        c.BodyA = fa.Body;
        c.BodyB = fb.Body;
        // A change of type drops the pair (see Retyping), so this holds for its life.
        c.MovesA = c.BodyA.BodyType != BodyType.Static;
        c.MovesB = c.BodyB.BodyType != BodyType.Static;
        c.ProxyA = idA;
        c.ProxyB = idB;
        c.ShapeA = _shapes[idA];
        c.ShapeB = _shapes[idB];
    }

    /// <summary>Whether the solver keeps <paramref name="a"/> as the contact's first fixture.</summary>
    private static bool FirstOf(ShapeType a, ShapeType b) =>
        (a >= b || (a == ShapeType.Edge && b == ShapeType.Polygon)) && !(b == ShapeType.Edge && a == ShapeType.Polygon);

    public override void Update(float dt)
    {
        for (var c = _head; c != null;)
        {
            var next = c.Next;
            var ba = c.BodyA;
            var bb = c.BodyB;
            // Resting against resting: the pair keeps what it was.
            if (!(c.MovesA && ba.Awake) && !(c.MovesB && bb.Awake)) { c = next; continue; }
            if (!_broadPhase.TestOverlap(c.ProxyA, c.ProxyB)) { Destroy(c); c = next; continue; }
            var input = new DistanceInput
            {
                ProxyA = c.ShapeA,
                ProxyB = c.ShapeB,
                TransformA = ba.GetTransform(),
                TransformB = bb.GetTransform(),
                UseRadii = true,
            };
            Distance.ComputeDistance(out var output, out _, input);
            var touching = output.Distance < Touching;
            if (touching != c.Touching)
            {
                c.Touching = touching;
                if (touching) _began(c.FixtureA, c.FixtureB);
                else _ended(c.FixtureA, c.FixtureB);
            }
            c = next;
        }
    }

    private void Destroy(SensorContact c)
    {
        if (c.Touching) _ended(c.FixtureA, c.FixtureB);
        if (c.Prev != null) c.Prev.Next = c.Next;
        else _head = c.Next;
        if (c.Next != null) c.Next.Prev = c.Prev;
        _byProxies.Remove(c.Key);
        c.Next = c.Prev = null;
        c.FixtureA = c.FixtureB = null!;
        c.BodyA = c.BodyB = null!;
        c.ShapeA = c.ShapeB = default;
        _free.Push(c);
    }

    private static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

/// <summary>Two fixture children, one of them a sensor, whose fat boxes overlap.</summary>
internal sealed class SensorContact
{
    public Fixture FixtureA = null!;
    public Fixture FixtureB = null!;
    public Body BodyA = null!;
    public Body BodyB = null!;
    public int ProxyA, ProxyB;
    public DistanceProxy ShapeA, ShapeB;
    public long Key;
    public bool Touching;
    public bool MovesA, MovesB;
    public SensorContact? Prev, Next;
}
