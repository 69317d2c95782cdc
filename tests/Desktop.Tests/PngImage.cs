/*
 * Loads a picture into a managed array so that checks can read single pixels or count those
 * matching a colour test, after raylib's own memory has been released.
 */
using Raylib_cs;

namespace Buoyant.Desktop.Tests;

/// <summary>The pixels of a saved PNG, read through raylib's image loader (no window needed).</summary>
internal sealed class PngImage
{
    private readonly Color[] _pixels;

    private PngImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row: in a picture 540 wide, (100, 2) is index 1180. Keep x below Width,
    /// since a larger one lands in a later row.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe PngImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // A failed load shows as zero width; the finally block still runs.
            if (image.Width == 0) throw new InvalidDataException($"'{path}' is not a readable image");
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new PngImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many pixels of the rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        // The right and bottom edges are excluded and the rectangle is clipped to the picture, so
        // one wholly outside counts 0.
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            if (test(this[x, y])) n++;
        return n;
    }

    public static bool Near(Color c, int r, int g, int b, int tolerance = 12) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
}
