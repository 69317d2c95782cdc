using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>A chain of line segments through <see cref="points"/> (node space), closed when <see cref="loop"/> is set; for walls.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Authored] internal System.Numerics.Vector2[] points = [];
    [Authored] internal bool loop;

    public System.Numerics.Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            ShapeChanged();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (points is not { Length: > 0 }) return null; // not authored yet: set in code after the collider was added
        var error = ShapeMath.Outline(points, offset, toBody, closed: loop, out var chain);
        if (error != null) return error;
        var needed = loop ? 3 : 2;
        if (chain.Count < needed) return $"needs at least {needed} distinct points, has {chain.Count}";
        into.Add(new ChainShape(chain, loop));
        return null;
    }
}
