using System.Numerics;

namespace Buoyant.Desktop.Rendering;

/// <summary>Outlines of the round shapes in local units, written into a caller's buffer.</summary>
internal static class Outlines
{
    /// <summary>Points along a circle, enough that no edge is longer than a few pixels at <paramref name="pixelRadius"/>.</summary>
    public static int SegmentsFor(float pixelRadius, int min = 12, int max = 160) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Tau * MathF.Max(pixelRadius, 0f) / 4f), min, max);

    public static int Circle(Span<Vector2> into, Vector2 centre, float radius, int segments)
    {
        segments = Math.Min(segments, into.Length);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            into[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return segments;
    }

    /// <summary>A box centred on the origin, anticlockwise from the bottom-left.</summary>
    public static int Box(Span<Vector2> into, Vector2 size)
    {
        var h = size * 0.5f;
        into[0] = new Vector2(-h.X, -h.Y);
        into[1] = new Vector2(h.X, -h.Y);
        into[2] = new Vector2(h.X, h.Y);
        into[3] = new Vector2(-h.X, h.Y);
        return 4;
    }

    /// <summary>A box with rounded corners; the radius is capped at half the shorter side.</summary>
    public static int RoundedBox(Span<Vector2> into, Vector2 size, float radius, int cornerSegments)
    {
        var h = Vector2.Abs(size) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, h.Y));
        if (radius <= 1e-5f || cornerSegments < 1) return Box(into, size);
        cornerSegments = Math.Min(cornerSegments, into.Length / 4 - 1);
        var k = 0;
        ReadOnlySpan<Vector2> centres = [new(h.X - radius, h.Y - radius), new(-h.X + radius, h.Y - radius), new(-h.X + radius, -h.Y + radius), new(h.X - radius, -h.Y + radius)];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var s = 0; s <= cornerSegments; s++)
            {
                var a = MathF.PI * 0.5f * (corner + (float)s / cornerSegments);
                into[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return k;
    }
}
