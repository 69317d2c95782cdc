/*
 * Cuts a polygon into triangles by repeatedly removing a corner whose triangle holds no other
 * remaining point. Triangulate keeps the remaining indices in a ring, takes the winding from
 * SignedArea and asks IsEar about each corner in turn.
 */
using System.Numerics;

namespace Buoyant.Desktop.Rendering;

/// <summary>Splits a simple polygon (convex or not, either winding) into triangles by clipping ears.</summary>
internal static class Triangulator
{
    /// <summary>Index triples into <paramref name="points"/>; fewer than three points give none.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return [];
        // Each clipped ear removes one point and the last three form a triangle, so n points give
        // n - 2 triangles: 5 points make 3, or 9 indices.
        var result = new List<int>((n - 2) * 3);
        var ring = new List<int>(n);
        for (var i = 0; i < n; i++) ring.Add(i);
        var ccw = SignedArea(points) >= 0f;

        var guard = 0;
        while (ring.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < ring.Count; i++)
            {
                var ia = ring[(i - 1 + ring.Count) % ring.Count];
                var ib = ring[i];
                var ic = ring[(i + 1) % ring.Count];
                if (!IsEar(points, ring, ia, ib, ic, ccw)) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-touching or degenerate outline has no ear left: fan out the rest rather than loop.
            if (!clipped) break;
        }
        // With three points left this adds the one final triangle.
        for (var i = 1; i + 1 < ring.Count; i++) { result.Add(ring[0]); result.Add(ring[i]); result.Add(ring[i + 1]); }
        return result.ToArray();
    }

    /// <summary>
    /// Shoelace sum, whose sign gives the winding: (0,0), (1,0), (1,1), (0,1) yields +1, and the
    /// reverse order -1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> ring, int ia, int ib, int ic, bool ccw)
    {
        var a = p[ia]; var b = p[ib]; var c = p[ic];
        var cross = Cross(b - a, c - b);
        // A convex corner turns the same way as the whole outline, so the expected sign flips with
        // the winding.
        if (ccw ? cross <= 0f : cross >= 0f) return false; // reflex or flat corner
        foreach (var k in ring)
        {
            if (k == ia || k == ib || k == ic) continue;
            if (Inside(p[k], a, b, c)) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// The point is outside only when it lies on different sides of different edges. A zero counts
    /// for neither side, so a point on the border is inside and blocks the ear, whichever way the
    /// triangle winds.
    /// </summary>
    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, q - a);
        var d2 = Cross(c - b, q - b);
        var d3 = Cross(a - c, q - c);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
