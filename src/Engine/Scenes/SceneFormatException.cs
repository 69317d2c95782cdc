namespace Buoyant.Engine.Scenes;

/// <summary>A scene, asset or build-list file that cannot be read, naming the file, the node path and the field.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(string file, string? nodePath, string? field, string detail, Exception? inner = null)
        : base(Compose(file, nodePath, field, detail), inner)
    {
        File = file;
        NodePath = nodePath;
        Field = field;
        Detail = detail;
    }

    public string File { get; }
    public string? NodePath { get; }
    public string? Field { get; }
    public string Detail { get; }

    private static string Compose(string file, string? nodePath, string? field, string detail)
    {
        var where = file;
        if (!string.IsNullOrEmpty(nodePath)) where += $": node '{nodePath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return OneLine($"{where}: {detail}");
    }

    /// <summary>The text as one printable line: a file's own line breaks and control characters, quoted in a
    /// message, are shown as escapes so the error stays the one line a designer reads.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var line = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (c == '\n') line.Append("\\n");
            else if (c == '\r') line.Append("\\r");
            else if (c == '\t') line.Append("\\t");
            else if (char.IsControl(c)) line.Append($"\\u{(int)c:x4}");
            else line.Append(c);
        }
        return line.ToString();
    }
}
