using System.Globalization;
using System.Text.RegularExpressions;

namespace Buoyant.Engine.Diagnostics;

/// <summary>Turns the console mark-up <c>&lt;color=NAME&gt;</c> and <c>&lt;b&gt;</c> into ANSI escapes for terminals.</summary>
public static partial class ConsoleMarkup
{
    /// <summary>The escape that returns the text colour to the terminal's own.</summary>
    public const string DefaultColor = "\e[39m";

    private static readonly Dictionary<string, string> Colors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34",
        ["magenta"] = "35", ["cyan"] = "36", ["white"] = "37", ["grey"] = "90", ["gray"] = "90", ["orange"] = "38;5;208",
    };

    [GeneratedRegex(@"<color=([#\w]+)>|</color>|<b>|</b>")]
    private static partial Regex Tag();

    /// <summary>
    /// The text with its mark-up as ANSI colour and bold. <paramref name="restore"/> is the colour escape a
    /// closing <c>&lt;/color&gt;</c> returns to (a warning line's own yellow, say). Unknown colour names
    /// are dropped; <c>#RRGGBB</c> becomes a 24-bit colour.
    /// </summary>
    public static string ToAnsi(string text, string restore = DefaultColor)
    {
        if (text.IndexOf('<') < 0) return text;
        return Tag().Replace(text, m => m.Value switch
        {
            "</color>" => restore,
            "<b>" => "\e[1m",
            "</b>" => "\e[22m",
            _ => ColorEscape(m.Groups[1].Value),
        });
    }

    private static string ColorEscape(string name)
    {
        if (Colors.TryGetValue(name, out var code)) return $"\e[{code}m";
        if (name.Length == 7 && name[0] == '#' && uint.TryParse(name.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return $"\e[38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m";
        return "";
    }

    /// <summary>Drops the mark-up tags, for places that draw plain text.</summary>
    public static string Strip(string text) => text.IndexOf('<') < 0 ? text : Tag().Replace(text, "");

    /// <summary>Splits marked-up text into runs of (colour name or null, bold, text) for the in-game overlay.</summary>
    public static void Runs(string text, List<(string? Color, bool Bold, string Text)> into)
    {
        string? color = null;
        var bold = false;
        var last = 0;
        foreach (Match m in Tag().Matches(text))
        {
            if (m.Index > last) into.Add((color, bold, text[last..m.Index]));
            last = m.Index + m.Length;
            switch (m.Value)
            {
                case "</color>": color = null; break;
                case "<b>": bold = true; break;
                case "</b>": bold = false; break;
                default: color = m.Groups[1].Value; break;
            }
        }
        if (last < text.Length) into.Add((color, bold, text[last..]));
    }
}
