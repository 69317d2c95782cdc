using Raylib_cs;

namespace Buoyant.Desktop.Identity;

/// <summary>Hands <see cref="AppIcon"/> to raylib: as the window's icon, or saved as a PNG for a desktop entry.</summary>
internal static unsafe class IconImage
{
    public const int WindowSize = 64;

    public static void SetOnWindow()
    {
        var pixels = AppIcon.Render(WindowSize);
        fixed (byte* data = pixels) Raylib.SetWindowIcon(Wrap(data, WindowSize));
    }

    /// <summary>Writes the icon as a PNG; false when raylib could not write the file.</summary>
    public static bool Save(string file, int size)
    {
        var pixels = AppIcon.Render(size);
        fixed (byte* data = pixels) return Raylib.ExportImage(Wrap(data, size), file);
    }

    private static Image Wrap(byte* data, int size) =>
        new() { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
