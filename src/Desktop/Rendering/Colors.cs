/*
 * Converts engine float colours to raylib's byte colours, channel by channel.
 */
using RColor = Raylib_cs.Color;
using GColor = Buoyant.Engine.Mathematics.Color;

namespace Buoyant.Desktop.Rendering;

internal static class Colors
{
    public static RColor ToRaylib(this GColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Out-of-range channels saturate instead of wrapping: 0.5 gives 128, 1.2 gives 306, clamped to
    /// 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
