using System.Numerics;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>Turns authored outlines into solver vertices the solver accepts.</summary>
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

    private static bool Near(nkast.Aether.Physics2D.Common.Vector2 a, nkast.Aether.Physics2D.Common.Vector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy < MinSpacing * MinSpacing;
    }
}
