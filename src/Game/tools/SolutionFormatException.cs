namespace Buoyant.Game.Tools;

/// <summary>A solution file that cannot be used, naming the file and the field.</summary>
public sealed class SolutionFormatException(string file, string field, string problem)
    : Exception(Buoyant.Engine.Scenes.SceneFormatException.OneLine(field.Length == 0 ? $"{file}: {problem}" : $"{file}: field '{field}' {problem}"))
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
