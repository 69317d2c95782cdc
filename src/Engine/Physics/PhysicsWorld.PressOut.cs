using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// A round body pressed into a wall (by buoyancy under a pile, or by a heavier body behind it) sinks in further each
/// step than the solver's position passes mend, and a pile sunk in past the solver's tolerance never falls asleep.
/// After each step, a round body sunk into a shape that stands still or is moved by code deeper than
/// <see cref="PressTolerance"/> is moved straight out to the solver's own allowance; its velocity stays. Bodies moving
/// further in a step than the unswept share of their half-thickness are not resting and are left out.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal const float PressTolerance = 2f * Slop;

    /// <summary>Bodies moved out of walls so far, for tests and benchmarks.</summary>
    public long PressedOut { get; private set; }

    /// <summary>Stopwatch ticks the press-out took so far, for benchmarks.</summary>
    public long PressOutTicks { get; private set; }

    private void PressOutOfWalls(float dt)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            var solid = b.Solid!;
            if (b.bodyType != BodyType2D.Dynamic || b.Thinnest == float.PositiveInfinity || !solid.Awake) continue;
            // One moving fast is not resting on anything; its contacts mend what it sank in.
            var v = solid.LinearVelocity;
            if ((v.X * v.X + v.Y * v.Y) * dt * dt > UnsweptShare * UnsweptShare * b.Thinnest * b.Thinnest) continue;
            var xf = solid.GetTransform();
            var push = AetherVector2.Zero;
            for (var edge = solid.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                var other = edge.Other;
                if (other.BodyType == AetherBodyType.Dynamic || !contact.IsTouching || !contact.Enabled) continue;
                var mineIsA = contact.FixtureA.Body == solid;
                var mine = mineIsA ? contact.FixtureA : contact.FixtureB;
                var theirs = mineIsA ? contact.FixtureB : contact.FixtureA;
                if (mine.IsSensor || theirs.IsSensor || mine.Shape is not CircleShape circle) continue;
                var local = circle.Position;
                var centre = Transform.Multiply(ref local, ref xf) + push;
                var there = other.GetTransform();
                var p = Transform.Divide(ref centre, ref there);
                var child = mineIsA ? contact.ChildIndexB : contact.ChildIndexA;
                AetherVector2 nearest;
                switch (theirs.Shape)
                {
                    case CircleShape round: nearest = round.Position; break;
                    case ChainShape chain: nearest = ShapeMath.ClosestOnSegment(p, chain.Vertices[child], chain.Vertices[child + 1]); break;
                    case PolygonShape polygon:
                        nearest = ShapeMath.ClosestOnPolygon(p, polygon.Vertices, polygon.Normals, out var inside);
                        // A centre inside is the contacts' to sort out: which way is out is theirs to say.
                        if (inside) continue;
                        break;
                    default: continue;
                }
                var away = p - nearest;
                var distance = away.Length();
                var depth = circle.Radius + theirs.Shape.Radius - distance;
                if (depth <= PressTolerance || distance < 1e-6f) continue;
                away *= (depth - Slop) / distance;
                push += Complex.Multiply(ref away, ref there.q);
            }
            if (push == AetherVector2.Zero) continue;
            var origin = solid.Position + push;
            solid.SetTransform(ref origin, solid.Rotation);
            PressedOut++;
        }
        PressOutTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }
}
