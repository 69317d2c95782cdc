/*
 * Turns the rectangle into one polygon in the body's space. Size is stored unchecked and judged in
 * BuildShapes, which returns null on success, or the reason for refusal with the list untouched.
 * Corners go through the matrix one by one, so rotation, scale and skew end up in the polygon
 * itself.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> (full width and height) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored] internal Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (!Body2D.IsFinite(size) || size.X <= 0f || size.Y <= 0f) return $"size {size} must be positive";
        var h = size * 0.5f;
        var corners = new Vertices(4)
        {
            PhysicsWorld.ToAether(Vector2.Transform(offset + new Vector2(-h.X, -h.Y), toBody)),
            PhysicsWorld.ToAether(Vector2.Transform(offset + new Vector2(h.X, -h.Y), toBody)),
            PhysicsWorld.ToAether(Vector2.Transform(offset + new Vector2(h.X, h.Y), toBody)),
            PhysicsWorld.ToAether(Vector2.Transform(offset + new Vector2(-h.X, h.Y), toBody)),
        };
        if (MathF.Abs(corners.GetSignedArea()) < 1e-6f) return $"size {size} is too small at this scale";
        // The corners are listed counter-clockwise; a mirroring matrix, such as an x scale of -1,
        // makes them clockwise, so reversing restores the order.
        if (corners.GetSignedArea() < 0f) corners.Reverse();
        into.Add(new PolygonShape(corners, 1f));
        return null;
    }
}
