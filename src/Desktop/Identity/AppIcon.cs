using System.Numerics;

namespace Buoyant.Desktop.Identity;

/// <summary>
/// The program's icon, drawn here rather than shipped as art: a sky tile with water in its lower half,
/// a ring above and a ball floating on the surface. The window and the Linux desktop entry both use it.
/// </summary>
public static class AppIcon
{
    private static readonly Vector4 Sky = new(0.80f, 0.91f, 0.98f, 1f);
    private static readonly Vector4 Water = new(0.20f, 0.50f, 0.85f, 1f);
    private static readonly Vector4 Surface = new(0.55f, 0.80f, 0.97f, 1f);
    private static readonly Vector4 Ring = new(0.98f, 0.72f, 0.18f, 1f);
    private static readonly Vector4 Ball = new(0.88f, 0.40f, 0.31f, 1f);
    private static readonly Vector4 Shine = new(1f, 1f, 1f, 0.85f);

    /// <summary>RGBA bytes, row by row from the top, of a square icon <paramref name="size"/> pixels wide.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        var aa = 1f / size; // one pixel, in the unit square the shapes are laid out in
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
            var c = Vector4.Zero;
            var tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.12f);
            c = Over(c, Sky, Cover(tile, aa));
            var wave = 0.56f + 0.025f * MathF.Sin(p.X * MathF.Tau * 1.5f);
            c = Over(c, Water, Cover(MathF.Max(tile, wave - p.Y), aa));
            c = Over(c, Surface, Cover(MathF.Max(tile, MathF.Abs(p.Y - wave) - 0.015f), aa));
            c = Over(c, Ring, Cover(MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.25f)) - 0.13f) - 0.035f, aa));
            var ball = new Vector2(0.5f, wave - 0.06f);
            c = Over(c, Ball, Cover(Vector2.Distance(p, ball) - 0.12f, aa));
            c = Over(c, Shine, Cover(Vector2.Distance(p, ball + new Vector2(-0.045f, -0.045f)) - 0.03f, aa));
            var i = (y * size + x) * 4;
            pixels[i] = Byte(c.X);
            pixels[i + 1] = Byte(c.Y);
            pixels[i + 2] = Byte(c.Z);
            pixels[i + 3] = Byte(c.W);
        }
        return pixels;
    }

    // Coverage of a pixel by a shape from its signed distance: a one-pixel soft edge.
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Straight (not premultiplied) alpha "over".
    private static Vector4 Over(Vector4 under, Vector4 top, float coverage)
    {
        var a = top.W * coverage;
        var outA = a + under.W * (1 - a);
        if (outA <= 0) return Vector4.Zero;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
