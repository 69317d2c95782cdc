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

    public const int FileSize = 256;

    /// <summary>Writes the icon as a PNG for --write-icon; the exit code, after one line saying why on failure.</summary>
    public static int Save(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var pixels = AppIcon.Render(FileSize);
        bool saved;
        fixed (byte* data = pixels) saved = Raylib.ExportImage(Wrap(data, FileSize), file);
        if (saved) return 0;
        Terminal.Error.WriteLine($"buoyant: the icon could not be written to '{file}'.");
        return 1;
    }

    private static Image Wrap(byte* data, int size) =>
        new() { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
