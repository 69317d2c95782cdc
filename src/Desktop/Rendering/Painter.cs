using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Filled and stroked outlines in window pixels through the raylib batch, each edge softened by a one-pixel
/// fringe that fades to clear, so shapes look smooth with or without multisampling. Works from reused
/// buffers: drawing allocates nothing.
/// </summary>
internal sealed class Painter
{
    /// <summary>Width of the soft edge in pixels.</summary>
    public const float Fringe = 1f;

    private Vector2[] _miters = new Vector2[256];

    /// <summary>Fills a convex outline (either winding).</summary>
    public void FillConvex(ReadOnlySpan<Vector2> outline, RColor color)
    {
        var n = outline.Length;
        if (n < 3 || color.A == 0) return;
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        c /= n;
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        Feather(outline, color, outward: true);
    }

    /// <summary>Fills triangles given by index triples into <paramref name="points"/>, then softens the outline.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> triangles, RColor color)
    {
        if (triangles.Length < 3 || color.A == 0) return;
        Rlgl.CheckRenderBatchLimit(triangles.Length);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var i in triangles) Rlgl.Vertex2f(points[i].X, points[i].Y);
        Rlgl.End();
        Feather(points, color, outward: true);
    }

    /// <summary>A band of <paramref name="width"/> pixels centred on a closed outline (rings and outlines).</summary>
    public void StrokeClosed(ReadOnlySpan<Vector2> outline, float width, RColor color)
    {
        var n = outline.Length;
        if (n < 2 || color.A == 0 || width <= 0f) return;
        var m = Miters(outline, closed: true);
        var h = width * 0.5f;
        var clear = new RColor(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Band(outline[i], outline[j], m[i], m[j], -h, h, color, color);
            Band(outline[i], outline[j], m[i], m[j], h, h + Fringe, color, clear);
            Band(outline[i], outline[j], m[i], m[j], -h, -h - Fringe, color, clear);
        }
        Rlgl.End();
    }

    /// <summary>A poly-line of <paramref name="width"/> pixels with mitred joins and square-cut ends.</summary>
    public void StrokeOpen(ReadOnlySpan<Vector2> points, float width, RColor color)
    {
        var n = points.Length;
        if (n < 2 || color.A == 0 || width <= 0f) return;
        var m = Miters(points, closed: false);
        var h = width * 0.5f;
        var clear = new RColor(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i + 1 < n; i++)
        {
            Band(points[i], points[i + 1], m[i], m[i + 1], -h, h, color, color);
            Band(points[i], points[i + 1], m[i], m[i + 1], h, h + Fringe, color, clear);
            Band(points[i], points[i + 1], m[i], m[i + 1], -h, -h - Fringe, color, clear);
        }
        Rlgl.End();
    }

    /// <summary>The band between offsets <paramref name="from"/> and <paramref name="to"/> along the miters of one edge.</summary>
    private static void Band(Vector2 a, Vector2 b, Vector2 ma, Vector2 mb, float from, float to, RColor cFrom, RColor cTo)
    {
        var a0 = a + ma * from; var b0 = b + mb * from;
        var a1 = a + ma * to; var b1 = b + mb * to;
        // Vertices ordered so the colour changes three times, not six: each change is a native call.
        Rlgl.Color4ub(cFrom.R, cFrom.G, cFrom.B, cFrom.A);
        Rlgl.Vertex2f(a0.X, a0.Y);
        Rlgl.Vertex2f(b0.X, b0.Y);
        Rlgl.Color4ub(cTo.R, cTo.G, cTo.B, cTo.A);
        Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.Vertex2f(a1.X, a1.Y);
        Rlgl.Color4ub(cFrom.R, cFrom.G, cFrom.B, cFrom.A);
        Rlgl.Vertex2f(a0.X, a0.Y);
    }

    /// <summary>The fading fringe just outside a closed outline.</summary>
    private void Feather(ReadOnlySpan<Vector2> outline, RColor color, bool outward)
    {
        var n = outline.Length;
        var m = Miters(outline, closed: true);
        var clear = new RColor(color.R, color.G, color.B, (byte)0);
        var sign = outward ? 1f : -1f;
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Band(outline[i], outline[j], m[i], m[j], 0f, sign * Fringe, color, clear);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Per point, the offset that moves both neighbouring edges out by one pixel (outward for a closed
    /// outline of either winding). Sharp corners are capped so their fringe does not spike.
    /// </summary>
    private Span<Vector2> Miters(ReadOnlySpan<Vector2> pts, bool closed)
    {
        var n = pts.Length;
        if (_miters.Length < n) _miters = new Vector2[Math.Max(n, _miters.Length * 2)];
        var m = _miters.AsSpan(0, n);
        var area = 0f;
        if (closed)
            for (var i = 0; i < n; i++) { var a = pts[i]; var b = pts[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        // With a positive signed area (dy, -dx) points out of the outline; the other winding flips it.
        var flip = closed && area < 0f ? -1f : 1f;
        for (var i = 0; i < n; i++)
        {
            Vector2 prev, next;
            if (closed) { prev = pts[(i - 1 + n) % n]; next = pts[(i + 1) % n]; }
            else { prev = i > 0 ? pts[i - 1] : pts[i]; next = i + 1 < n ? pts[i + 1] : pts[i]; }
            var n0 = EdgeNormal(prev, pts[i]) * flip;
            var n1 = EdgeNormal(pts[i], next) * flip;
            if (n0 == Vector2.Zero) n0 = n1;
            if (n1 == Vector2.Zero) n1 = n0;
            var sum = n0 + n1;
            var denom = 1f + Vector2.Dot(n0, n1);
            var miter = denom > 1e-3f ? sum / denom : n0;
            if (miter.LengthSquared() > 9f) miter = Vector2.Normalize(miter) * 3f;
            m[i] = miter;
        }
        return m;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }
}
