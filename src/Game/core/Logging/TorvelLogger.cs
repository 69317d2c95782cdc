namespace Torvel.Logging;

/// <summary>
/// Service messages with an upper-cased, coloured, bold tag in front. Every line goes out at the
/// console's ordinary level; only the tag's colour tells the severity.
/// </summary>
public static class TorvelLogger
{
    public static void Log(string tag, string? message) => Write("<color=green><b>", tag, message);
    public static void LogWarning(string tag, string? message) => Write("<color=yellow><b>", tag, message);
    public static void LogError(string tag, string? message) => Write("<color=red><b>", tag, message);

    private static void Write(string open, string tag, string? message) =>
        Buoyant.Engine.Diagnostics.Log.Info(string.Concat(open, tag.ToUpperInvariant(), ": </b></color>", message));
}
