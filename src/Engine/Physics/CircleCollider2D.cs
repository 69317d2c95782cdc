/*
 * Turns the authored radius and offset into one solver circle in body space, rebuilt when the
 * radius changes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> world units (times the node's scale) around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored] internal float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // The longer matrix axis sets the scale, so under scale (2, 1) radius 0.5 becomes 1 and
        // stays round.
        var r = radius * ScaleOf(toBody);
        // The setter takes any number; zero, NaN or infinite results stop here.
        if (!float.IsFinite(r) || r <= 0f) return $"radius {radius} must be positive";
        var centre = Vector2.Transform(offset, toBody);
        into.Add(new CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre) });
        return null;
    }
}
