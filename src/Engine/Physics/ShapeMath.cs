using System.Numerics;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>Turns authored outlines into solver vertices the solver accepts; nearest points on solver shapes.</summary>
internal static class ShapeMath
{
    /// <summary>Points closer than this are merged; the solver rejects near-duplicate vertices.</summary>
    public const float MinSpacing = 0.01f;

    /// <summary>
    /// Maps <paramref name="points"/> to body space, dropping repeated points; returns an error text (and
    /// no vertices) for non-finite input.
    /// </summary>
    public static string? Outline(Vector2[]? points, Vector2 offset, in Matrix3x2 toBody, bool closed, out Vertices vertices)
    {
        vertices = new Vertices(points?.Length ?? 0);
        if (points == null) return null;
        foreach (var p in points)
        {
            if (!Body2D.IsFinite(p)) { vertices.Clear(); return $"point {p} is not a number"; }
            var q = PhysicsWorld.ToAether(Vector2.Transform(p + offset, toBody));
            if (vertices.Count > 0 && Near(vertices[^1], q)) continue;
            vertices.Add(q);
        }
        if (closed) while (vertices.Count > 1 && Near(vertices[^1], vertices[0])) vertices.RemoveAt(vertices.Count - 1);
        return null;
    }

    private static bool Near(AetherVector2 a, AetherVector2 b) => DistanceSqToPoint(a, b) < MinSpacing * MinSpacing;

    public static float DistanceSqToPoint(AetherVector2 p, AetherVector2 c)
    {
        var dx = p.X - c.X;
        var dy = p.Y - c.Y;
        return dx * dx + dy * dy;
    }

    public static AetherVector2 ClosestOnSegment(AetherVector2 p, AetherVector2 a, AetherVector2 b)
    {
        var ex = b.X - a.X;
        var ey = b.Y - a.Y;
        var lengthSq = ex * ex + ey * ey;
        var u = lengthSq < 1e-12f ? 0f : Math.Clamp(((p.X - a.X) * ex + (p.Y - a.Y) * ey) / lengthSq, 0f, 1f);
        return new AetherVector2(a.X + u * ex, a.Y + u * ey);
    }

    public static float DistanceSqToSegment(AetherVector2 p, AetherVector2 a, AetherVector2 b) => DistanceSqToPoint(p, ClosestOnSegment(p, a, b));

    /// <summary>The nearest point of a convex polygon's outline to p, and whether p is inside (corners counter-clockwise, outward normals).</summary>
    public static AetherVector2 ClosestOnPolygon(AetherVector2 p, Vertices corners, Vertices normals, out bool inside)
    {
        inside = true;
        var best = float.PositiveInfinity;
        var closest = corners[0];
        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var n = normals[i];
            if ((p.X - a.X) * n.X + (p.Y - a.Y) * n.Y > 0f) inside = false;
            var q = ClosestOnSegment(p, a, corners.NextVertex(i));
            var dSq = DistanceSqToPoint(p, q);
            if (dSq < best) { best = dSq; closest = q; }
        }
        return closest;
    }
}
