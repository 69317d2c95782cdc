namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Where the console breaks a line: after a space where one fits; a word alone wider than a line breaks
/// after punctuation (the commas and colons of a JSON line, a path's slashes), and only failing that
/// between letters.
/// </summary>
public static class ConsoleWrap
{
    /// <summary>
    /// How many characters of <paramref name="text"/> from <paramref name="start"/> go on the current line
    /// with <paramref name="room"/> left in it: all when they fit, 0 when the next word should go to a new
    /// line, and at least 1 at the start of a line, so wrapping always moves on.
    /// </summary>
    public static int Fit(string text, int start, float room, bool lineStart, Func<string, float> measure)
    {
        if (measure(text[start..]) <= room) return text.Length - start;
        var cut = Longest(text, start, room, measure, c => c == ' ');
        if (cut > 0 || !lineStart) return cut;
        cut = Longest(text, start, room, measure, BreaksAfter);
        if (cut > 0) return cut;
        return Math.Max(1, Longest(text, start, room, measure, _ => true));
    }

    private static bool BreaksAfter(char c) => c is ',' or ';' or ':' or '/' or '\\' or '-' or '.' or '&' or '?' or '=' or ')' or ']' or '}';

    /// <summary>The longest start no wider than <paramref name="room"/> that ends right after a character <paramref name="after"/> accepts.</summary>
    private static int Longest(string text, int start, float room, Func<string, float> measure, Func<char, bool> after)
    {
        var best = 0;
        for (var end = start + 1; end < text.Length; end++)
        {
            if (!after(text[end - 1])) continue;
            if (measure(text[start..end]) > room) break;
            best = end - start;
        }
        return best;
    }
}
