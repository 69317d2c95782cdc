using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// Stops fast round bodies at walls in place of the solver's own time-of-impact pass, which allocates and walks every
/// contact. After a step, each body that moved further than the unswept share of its half-thickness has its solid
/// circles cast along the move against the solid shapes that stand still or are moved by code (every other body too
/// when it is <see cref="Body2D.Continuous"/>, each taken along its own move). One that sank into a shape deeper than
/// that share is put back where it first came within reach of it, turned as far as it had by then, keeping its
/// velocity: the next step's contact stops or bounces it, with friction. Shapes it already touched when the step
/// began are left to the solver's contacts.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float Slop = nkast.Aether.Physics2D.Settings.LinearSlop;

    private struct Stop
    {
        public float T;
        public AetherVector2 Origin;
        public float Angle;
    }

    // This step's cast bodies and their earliest stops.
    private Body2D[] _cast = new Body2D[16];
    private Stop[] _stops = new Stop[16];
    private int _castCount;

    // Shapes without a body of their own. Their own static bodies' contact edges, with those of the bodies that are not
    // dynamic, name every body that has a wall to be cast against, far fewer than the fast ones in a crowd.
    private Collider2D[] _anchored = new Collider2D[16];
    private int _anchorCount;

    // The circle being cast, in world space, and the earliest stop found for it (its centre in world space).
    private bool _castAll;
    private AetherVector2 _castFrom, _castTo;
    private float _castRadius;
    private Stop _castBest;

    /// <summary>Bodies put back at a wall so far, for tests and benchmarks.</summary>
    public long WallStops { get; private set; }

    /// <summary>Bodies cast so far, for benchmarks.</summary>
    public long WallCasts { get; private set; }

    /// <summary>Stopwatch ticks the wall stops took so far, for benchmarks.</summary>
    public long WallStopTicks { get; private set; }

    /// <summary>After the solver step, before the nodes follow their bodies.</summary>
    private void StopAtWalls()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _castCount = 0;
        for (var i = 0; i < _anchorCount; i++) MarkNearWalls(_anchored[i].OwnStatic!);
        for (var i = 0; i < _bodyCount; i++)
            if (_bodies[i].bodyType != BodyType2D.Dynamic) MarkNearWalls(_bodies[i].Solid!);
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.bodyType != BodyType2D.Dynamic || b.Thinnest == float.PositiveInfinity || !b.Solid!.Awake) continue;
            // Without a wall in contact range, only a body cast against every body can be stopped.
            if ((b.continuous || b.WallStep == Steps) && Travel(b) > UnsweptShare * b.Thinnest) Gather(b);
        }
        // A fast solid mover can pass over a body that is slow itself.
        for (var i = 0; i < _bodyCount; i++)
        {
            var k = _bodies[i];
            if (k.bodyType != BodyType2D.Kinematic || k.Thinnest == float.PositiveInfinity) continue;
            var travel = Travel(k);
            if (travel == 0f) continue;
            for (var edge = k.Solid!.ContactList; edge != null; edge = edge.Next)
            {
                var other = edge.Other;
                if (other.BodyType != AetherBodyType.Dynamic || !other.Awake || other.Tag is not Body2D b) continue;
                if (b.CastStep != Steps && b.Thinnest != float.PositiveInfinity && travel > UnsweptShare * b.Thinnest) Gather(b);
            }
        }
        // Put back only once every cast is made: each is cast from where the solver left the others.
        for (var i = 0; i < _castCount; i++)
        {
            if (_stops[i].T != SweptCircle.Never) PutBack(_cast[i], _stops[i]);
            _cast[i] = null!;
        }
        WallStopTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void MarkNearWalls(AetherBody wall)
    {
        for (var edge = wall.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.Tag is Body2D b) b.WallStep = Steps;
    }

    private void AddAnchor(Collider2D c)
    {
        if (_anchorCount == _anchored.Length) Array.Resize(ref _anchored, _anchorCount * 2);
        c.AnchorSlot = _anchorCount;
        _anchored[_anchorCount++] = c;
    }

    private void RemoveAnchor(Collider2D c)
    {
        var last = --_anchorCount;
        var moved = _anchored[last];
        _anchored[c.AnchorSlot] = moved;
        moved.AnchorSlot = c.AnchorSlot;
        _anchored[last] = null!;
        c.AnchorSlot = -1;
    }

    private void Gather(Body2D b)
    {
        b.CastStep = Steps;
        WallCasts++;
        if (_castCount == _cast.Length)
        {
            var size = _castCount * 2;
            Array.Resize(ref _cast, size);
            Array.Resize(ref _stops, size);
        }
        _cast[_castCount] = b;
        _stops[_castCount] = Cast(b);
        _castCount++;
    }

    /// <summary>How far the last step carried a body's shapes at most: its origin's move and the turn at its furthest point.</summary>
    private static float Travel(Body2D b)
    {
        var solid = b.Solid!;
        return Distance(solid.Position, b.SteppedFrom) + MathF.Abs(solid.Rotation - b.LastAngle) * b.SpinArm;
    }

    /// <summary>The earliest stop of any solid circle of <paramref name="b"/> along its last move.</summary>
    private Stop Cast(Body2D b)
    {
        var solid = b.Solid!;
        var end = solid.GetTransform();
        var start = new Transform(b.SteppedFrom, b.LastAngle);
        _castAll = b.continuous;
        var best = new Stop { T = SweptCircle.Never };
        var centre = default(AetherVector2);
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger) continue;
            for (var j = 0; j < c.Fixtures.Count; j++)
            {
                var fixture = c.Fixtures[j];
                if (fixture.Shape is not CircleShape circle) continue;
                var local = circle.Position;
                _castFrom = Transform.Multiply(ref local, ref start);
                _castTo = Transform.Multiply(ref local, ref end);
                _castRadius = circle.Radius;
                _castBest = best;
                // The solver's step leaves a contact with every shape whose box meets the box of the body's whole move.
                for (var edge = solid.ContactList; edge != null; edge = edge.Next)
                {
                    if (!_castAll && edge.Other.BodyType == AetherBodyType.Dynamic) continue;
                    var contact = edge.Contact;
                    if (contact.FixtureA == fixture) CastAgainst(contact.FixtureB, contact.ChildIndexB);
                    else if (contact.FixtureB == fixture) CastAgainst(contact.FixtureA, contact.ChildIndexA);
                }
                if (_castBest.T < best.T)
                {
                    best = _castBest;
                    centre = local;
                }
            }
        }
        if (best.T == SweptCircle.Never) return best;
        // Origin = centre at the stop less the circle's offset, turned as far as the body had by then.
        best.Angle = b.LastAngle + best.T * (solid.Rotation - b.LastAngle);
        var turn = Complex.FromAngle(best.Angle);
        best.Origin -= Complex.Multiply(ref centre, ref turn);
        return best;
    }

    private void PutBack(Body2D b, in Stop stop)
    {
        var solid = b.Solid!;
        var origin = stop.Origin;
        solid.SetTransform(ref origin, stop.Angle);
        WallStops++;
    }

    /// <summary>Notes the earliest time the cast circle sinks into this shape past the unswept share.</summary>
    private void CastAgainst(Fixture f, int child)
    {
        var other = f.Body;
        if (f.IsSensor || (other.BodyType == AetherBodyType.Dynamic && !_castAll)) return;
        // In the other body's own frame its shapes stand still: the circle moves from its start there to its end there.
        var end = other.GetTransform();
        var start = other.BodyType != AetherBodyType.Static && other.Tag is Body2D moving ? new Transform(moving.SteppedFrom, moving.LastAngle) : end;
        var p = Transform.Divide(ref _castFrom, ref start);
        var d = Transform.Divide(ref _castTo, ref end) - p;
        var shape = f.Shape;
        var reach = _castRadius + shape.Radius;
        // Sinking in as far as a step may carry it unswept is the contacts' to mend. It stops just within reach, so
        // that the solver makes a contact at once.
        var deep = reach - UnsweptShare * _castRadius;
        var within = reach - Slop;
        float t;
        switch (shape)
        {
            case CircleShape circle:
                if (ShapeMath.DistanceSqToPoint(p, circle.Position) <= reach * reach) return;
                if (SweptCircle.ToPoint(p, d, circle.Position, deep) == SweptCircle.Never) return;
                t = SweptCircle.ToPoint(p, d, circle.Position, within);
                break;
            case ChainShape chain:
                t = Segment(p, d, chain.Vertices[child], chain.Vertices[child + 1], reach, deep, within);
                break;
            case PolygonShape polygon:
                var corners = polygon.Vertices;
                var nearestAtStart = ShapeMath.ClosestOnPolygon(p, corners, polygon.Normals, out var inside);
                if (inside || ShapeMath.DistanceSqToPoint(p, nearestAtStart) <= reach * reach) return;
                if (SweptCircle.ToPolygon(p, d, corners, deep) == SweptCircle.Never) return;
                t = SweptCircle.ToPolygon(p, d, corners, within);
                break;
            default:
                return;
        }
        if (t < _castBest.T)
        {
            _castBest.T = t;
            var at = p + t * d;
            _castBest.Origin = Transform.Multiply(ref at, ref end);
        }
    }

    private static float Segment(AetherVector2 p, AetherVector2 d, AetherVector2 a, AetherVector2 b, float reach, float deep, float within)
    {
        if (ShapeMath.DistanceSqToSegment(p, a, b) <= reach * reach) return SweptCircle.Never;
        if (SweptCircle.ToSegment(p, d, a, b, deep) == SweptCircle.Never) return SweptCircle.Never;
        return SweptCircle.ToSegment(p, d, a, b, within);
    }
}
