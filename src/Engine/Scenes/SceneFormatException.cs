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
        return $"{where}: {detail}";
    }
}
