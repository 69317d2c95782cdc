using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>
/// A filled outline in the node's space, in either winding. Concave outlines and outlines with more corners
/// than the solver takes are split into convex parts.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Authored] internal System.Numerics.Vector2[] points = [];

    public System.Numerics.Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (points is not { Length: > 0 }) return null; // not authored yet: set in code after the collider was added
        var error = ShapeMath.Outline(points, offset, toBody, closed: true, out var outline);
        if (error != null) return error;
        if (outline.Count < 3) return $"needs at least 3 distinct points, has {outline.Count}";
        var area = outline.GetSignedArea();
        if (MathF.Abs(area) < 1e-5f) return "outline has no area";
        if (area < 0f) outline.Reverse();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return null;
        }
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
        catch (Exception e) { return $"outline cannot be split into convex parts ({e.Message})"; }
        foreach (var part in parts)
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-6f) into.Add(new PolygonShape(part, 1f));
        return into.Count == 0 ? "outline cannot be split into convex parts" : null;
    }
}
