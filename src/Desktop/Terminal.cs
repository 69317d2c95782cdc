namespace Buoyant.Desktop;

/// <summary>The program's own lines on the terminal, before or outside play: usage errors, start-up failures,
/// the frame report, tool tables. The one sanctioned path past the engine console for plain text (a
/// Spectre.Console table may write through its own console instead). Resolved at each call, so a test that
/// redirects the standard streams sees the text.</summary>
public static class Terminal
{
#pragma warning disable RS0030 // the sanctioned path for command-line text
    /// <summary>Standard output, for results a caller may read or pipe.</summary>
    public static TextWriter Out => Console.Out;

    /// <summary>Standard error, for failures and warnings, each line starting with "buoyant: ".</summary>
    public static TextWriter Error => Console.Error;
#pragma warning restore RS0030
}
