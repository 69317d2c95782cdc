/*
 * Turns one shape renderer at a time into fills and strokes in window pixels. Draw picks a path by
 * shape: small circles go to the disc texture, while the other cases build points in _local, map
 * them into _screen and hand that span to the painter. Both buffers are shared by all the shapes,
 * so a mapped span holds only until the next Map call. Polygons also keep their convexity and
 * triangles between draws, and Sweep has to be called to let go of those of dead renderers.
 */
using System.Numerics;
using Buoyant.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>Draws <see cref="ShapeRenderer"/>s: local outlines mapped to window pixels, filled, then outlined.</summary>
internal sealed class ShapeDrawer(Painter painter, DiscTexture disc)
{
    /// <summary>
    /// Capacity of both point buffers; polygon and line points past the first 1024 are not drawn.
    /// </summary>
    private const int MaxPoints = 1024;

    private readonly Vector2[] _local = new Vector2[MaxPoints];
    private readonly Vector2[] _screen = new Vector2[MaxPoints];
    private readonly Dictionary<ShapeRenderer, PolygonCache> _polygons = new();
    private readonly List<ShapeRenderer> _dead = new();

    /// <summary>
    /// Valid while the renderer still holds the same points array at the same version; Draw
    /// compares both, so replacing the array and bumping the version each force a rebuild.
    /// </summary>
    private sealed class PolygonCache
    {
        public Vector2[]? Source;
        public int Version = -1;
        public bool Convex;
        public int[] Triangles = [];
    }

    public void Draw(ShapeRenderer s, in Affine toScreen)
    {
        var fill = s.fillColor.ToRaylib();
        var outline = s.outlineColor.ToRaylib();
        // Strokes take a single pixel width, so the mean scale is used even when the transform
        // stretches the axes differently.
        var outlinePx = s.outlineWidth * toScreen.MeanScale;
        switch (s.shape)
        {
            // Two stacked discs stand in for fill and outline only when the fill hides the disc beneath it.
            case ShapeKind.Circle when s.radius * toScreen.MaxScale + outlinePx <= DiscTexture.MaxPixelRadius
                                       && (outlinePx <= 0f || outline.A == 0 || fill.A == 255):
                DrawSmallCircle(s, toScreen, fill, outline, outlinePx);
                break;
            case ShapeKind.Circle:
            {
                var n = Outlines.Circle(_local, Vector2.Zero, s.radius, Outlines.SegmentsFor(s.radius * toScreen.MaxScale));
                var pts = Map(n, toScreen);
                painter.FillConvex(pts, fill);
                if (outlinePx > 0f) painter.StrokeClosed(pts, outlinePx, outline);
                break;
            }
            case ShapeKind.Box:
            case ShapeKind.RoundedBox:
            {
                var corner = s.shape == ShapeKind.RoundedBox ? s.cornerRadius : 0f;
                // Aims at about 3 pixels of arc per segment: a 12 pixel corner has a quarter arc
                // of 18.85 pixels, giving 7 segments. A zero corner still gets 2.
                var segments = Math.Clamp((int)MathF.Ceiling(corner * toScreen.MaxScale * MathF.PI * 0.5f / 3f), 2, 24);
                var n = Outlines.RoundedBox(_local, s.size, corner, segments);
                var pts = Map(n, toScreen);
                painter.FillConvex(pts, fill);
                if (outlinePx > 0f) painter.StrokeClosed(pts, outlinePx, outline);
                break;
            }
            case ShapeKind.Ring:
            {
                // The two radii may come in either order; the larger is the outer edge, and the
                // inner one is held at zero or above.
                var outer = MathF.Max(s.radius, s.innerRadius);
                var inner = MathF.Max(0f, MathF.Min(s.radius, s.innerRadius));
                // The band is a single thick stroke along its middle: radii 10 and 6 give a
                // centreline of 8 and a width of 4, which covers 6 to 10.
                var mid = (outer + inner) * 0.5f;
                var n = Outlines.Circle(_local, Vector2.Zero, mid, Outlines.SegmentsFor(outer * toScreen.MaxScale));
                var pts = Map(n, toScreen);
                painter.StrokeClosed(pts, (outer - inner) * toScreen.MeanScale, fill);
                if (outlinePx > 0f)
                {
                    // These calls overwrite the buffers behind pts, so the band must already be
                    // stroked. Reusing n gives both edges the band's point count.
                    painter.StrokeClosed(Map(Outlines.Circle(_local, Vector2.Zero, outer, n), toScreen), outlinePx, outline);
                    painter.StrokeClosed(Map(Outlines.Circle(_local, Vector2.Zero, inner, n), toScreen), outlinePx, outline);
                }
                break;
            }
            case ShapeKind.Polygon:
                DrawPolygon(s, toScreen, fill, outline, outlinePx);
                break;
            case ShapeKind.Line:
            {
                var n = Math.Min(s.points.Length, MaxPoints);
                for (var i = 0; i < n; i++) _local[i] = s.points[i];
                var pts = Map(n, toScreen);
                var width = s.lineWidth * toScreen.MeanScale;
                // A line is coloured by fillColor; the outline settings play no part here.
                if (s.closed) painter.StrokeClosed(pts, width, fill);
                else painter.StrokeOpen(pts, width, fill);
                break;
            }
        }
    }

    /// <summary>An outlined circle as two discs: the outline colour out to the outline's outer edge, the fill over it.</summary>
    private void DrawSmallCircle(ShapeRenderer s, in Affine toScreen, RColor fill, RColor outline, float outlinePx)
    {
        // Keeps the divisions below finite when the transform collapses to zero scale.
        var scale = MathF.Max(toScreen.MeanScale, 1e-6f);
        disc.Begin();
        if (outlinePx > 0f && outline.A > 0)
        {
            // Half the outline lies on each side of the radius, converted from pixels back to
            // local units: radius 10, a 4 pixel outline and scale 2 give discs of 11 and 9. The
            // larger goes first so that the fill covers its middle.
            DiscTexture.Disc(toScreen, Vector2.Zero, s.radius + outlinePx * 0.5f / scale, outline);
            DiscTexture.Disc(toScreen, Vector2.Zero, MathF.Max(0f, s.radius - outlinePx * 0.5f / scale), fill);
        }
        else DiscTexture.Disc(toScreen, Vector2.Zero, s.radius, fill);
        DiscTexture.End();
    }

    private void DrawPolygon(ShapeRenderer s, in Affine toScreen, RColor fill, RColor outline, float outlinePx)
    {
        var n = Math.Min(s.points.Length, MaxPoints);
        // Too few points for an area, so neither fill nor outline is drawn.
        if (n < 3) return;
        if (!_polygons.TryGetValue(s, out var cache)) _polygons[s] = cache = new PolygonCache();
        if (!ReferenceEquals(cache.Source, s.points) || cache.Version != s.PointsVersion)
        {
            cache.Source = s.points;
            cache.Version = s.PointsVersion;
            // Worked out on local points, so moving or turning the shape leaves the cache valid;
            // the triangles are indices and apply equally to the mapped points.
            cache.Convex = IsConvex(s.points.AsSpan(0, n));
            cache.Triangles = cache.Convex ? [] : Triangulator.Triangulate(s.points.AsSpan(0, n));
        }
        for (var i = 0; i < n; i++) _local[i] = s.points[i];
        var pts = Map(n, toScreen);
        if (cache.Convex) painter.FillConvex(pts, fill);
        else painter.FillTriangles(pts, cache.Triangles, fill);
        if (outlinePx > 0f) painter.StrokeClosed(pts, outlinePx, outline);
    }

    /// <summary>Forgets cached triangulations of destroyed renderers.</summary>
    public void Sweep()
    {
        // Dead keys are gathered first so that the dictionary is not changed while it is being
        // enumerated.
        foreach (var s in _polygons.Keys)
            if (!s.IsAlive) _dead.Add(s);
        foreach (var s in _dead) _polygons.Remove(s);
        _dead.Clear();
    }

    private ReadOnlySpan<Vector2> Map(int n, in Affine toScreen)
    {
        for (var i = 0; i < n; i++) _screen[i] = toScreen.Apply(_local[i]);
        return _screen.AsSpan(0, n);
    }

    /// <summary>
    /// Walks each corner and compares the sign of its turn, returning false at the first one that
    /// turns against the others. Either winding is accepted, and nearly straight corners are
    /// skipped because their sign means nothing.
    /// </summary>
    internal static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        var sign = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length]; var c = p[(i + 2) % p.Length];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
