using System.Diagnostics;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// The game's TrueType face (found through fontconfig, else raylib's built-in font), rasterised at a fixed
/// ladder of sizes a quarter-octave apart as they are first asked for. Text is drawn from the next size up,
/// shrunk by less than a fifth, so it stays crisp, and a text that grows in an animation loads at most a few
/// new sizes instead of one per frame.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MinSize = 8;
    private const int MaxSize = 256;

    private readonly Dictionary<int, Font> _bySize = new();
    private readonly int[] _codepoints;

    public FontLibrary(string? fontFile)
    {
        FontFile = fontFile != null && File.Exists(fontFile) ? fontFile : null;
        _codepoints = Codepoints();
    }

    /// <summary>The TrueType file in use, or null when drawing with raylib's own font.</summary>
    public string? FontFile { get; }

    private static readonly int[] Ladder = MakeLadder();

    /// <summary>The rasterised size a request for <paramref name="pixels"/> is served from: the smallest rung at or above it.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > MinSize)) return Ladder[0];
        foreach (var rung in Ladder)
            if (rung >= pixels) return rung;
        return Ladder[^1];
    }

    private static int[] MakeLadder()
    {
        var rungs = new List<int>();
        for (var i = 0; ; i++)
        {
            var size = (int)MathF.Round(MinSize * MathF.Pow(2f, i / 4f));
            if (size > MaxSize) break;
            if (rungs.Count == 0 || rungs[^1] != size) rungs.Add(size);
        }
        if (rungs[^1] != MaxSize) rungs.Add(MaxSize);
        return rungs.ToArray();
    }

    public Font Get(float pixels)
    {
        if (FontFile == null) return Raylib.GetFontDefault();
        var size = Bucket(pixels);
        if (_bySize.TryGetValue(size, out var font)) return font;
        font = Raylib.LoadFontEx(FontFile, size, _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _bySize[size] = font;
        return font;
    }

    /// <summary>
    /// Asks fontconfig for a bold sans-serif face, then a plain one; where there is no fontconfig (Windows
    /// and macOS downloads), the bold sans-serif face the system ships. Null when none is found.
    /// </summary>
    public static string? FindSystemFont() => AskFontconfig() ?? FirstExisting(PlatformFonts());

    /// <summary>Bold sans-serif faces Windows and macOS install with the system, best first.</summary>
    private static IEnumerable<string> PlatformFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf"), Path.Combine(fonts, "arial.ttf")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"];
        return [];
    }

    private static string? FirstExisting(IEnumerable<string> files) => files.FirstOrDefault(File.Exists);

    private static string? AskFontconfig()
    {
        foreach (var pattern in new[] { "sans-serif:bold", "sans-serif" })
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                });
                if (p == null) continue;
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                return null;
            }
        }
        return null;
    }

    // ASCII, Latin-1 and a few marks the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B6, 0x266A]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _bySize.Values) Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}
