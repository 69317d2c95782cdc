using nkast.Aether.Physics2D.Common;

namespace Buoyant.Engine.Physics;

/// <summary>
/// When a circle moving in a straight line first comes within a distance of a shape: its centre going from p by d
/// against the shape grown by that distance. Times are shares of the move, 0 to 1; <see cref="Never"/> when it does
/// not come that near. Each test assumes the centre starts further away than the distance.
/// </summary>
internal static class SweptCircle
{
    public const float Never = float.PositiveInfinity;

    /// <summary>First time p + t·d comes within <paramref name="r"/> of the point <paramref name="c"/>.</summary>
    public static float ToPoint(Vector2 p, Vector2 d, Vector2 c, float r)
    {
        var mx = p.X - c.X;
        var my = p.Y - c.Y;
        var b = mx * d.X + my * d.Y;
        // Not closing in (or not moving).
        if (b >= 0f) return Never;
        var a = d.X * d.X + d.Y * d.Y;
        var disc = b * b - a * (mx * mx + my * my - r * r);
        if (disc < 0f) return Never;
        var t = (-b - MathF.Sqrt(disc)) / a;
        return t <= 1f ? MathF.Max(t, 0f) : Never;
    }

    /// <summary>First time p + t·d comes within <paramref name="r"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float ToSegment(Vector2 p, Vector2 d, Vector2 a, Vector2 b, float r)
    {
        var t = MathF.Min(ToPoint(p, d, a, r), ToPoint(p, d, b, r));
        var ex = b.X - a.X;
        var ey = b.Y - a.Y;
        var lengthSq = ex * ex + ey * ey;
        if (lengthSq < 1e-12f) return t;
        var length = MathF.Sqrt(lengthSq);
        var nx = -ey / length;
        var ny = ex / length;
        var s0 = (p.X - a.X) * nx + (p.Y - a.Y) * ny;
        var ds = d.X * nx + d.Y * ny;
        // The flat side facing the start, while heading for it; the ends are the round caps above.
        if (MathF.Abs(s0) <= r || ds * s0 >= 0f) return t;
        var ts = ((s0 > 0f ? r : -r) - s0) / ds;
        if (ts > 1f || ts >= t) return t;
        var u = ((p.X + ts * d.X - a.X) * ex + (p.Y + ts * d.Y - a.Y) * ey) / lengthSq;
        return u >= 0f && u <= 1f ? ts : t;
    }

    /// <summary>First time p + t·d comes within <paramref name="r"/> of a convex polygon's outline.</summary>
    public static float ToPolygon(Vector2 p, Vector2 d, Vertices corners, float r)
    {
        var t = Never;
        for (var i = 0; i < corners.Count; i++)
            t = MathF.Min(t, ToSegment(p, d, corners[i], corners.NextVertex(i), r));
        return t;
    }
}
