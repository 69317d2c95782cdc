/*
 * Splits the text at x or X, parses both halves and checks their range, reporting failure through
 * the error text instead of throwing.
 */
using System.Globalization;

namespace Buoyant.Desktop;

/// <summary>Reads "WIDTHxHEIGHT" window sizes from the command line.</summary>
public static class WindowSize
{
    public const int Min = 90;
    public const int Max = 8192;

    public static bool TryParse(string? text, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        var parts = (text ?? "").Split('x', 'X');
        // NumberStyles.None admits digits only, so "-540x960" and "540 x960" fail here, as does
        // the three-part "540x960x2".
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--window expects WIDTHxHEIGHT such as 540x960, not '{text}'.";
            return false;
        }
        // Both bounds are inclusive; a rejected size such as 50x960 stays in width and height, so
        // callers must check the result first.
        if (width < Min || height < Min || width > Max || height > Max)
        {
            error = $"--window sizes must be {Min} to {Max} pixels, not '{text}'.";
            return false;
        }
        return true;
    }
}
