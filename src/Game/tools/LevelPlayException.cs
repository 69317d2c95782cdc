namespace Buoyant.Game.Tools;

/// <summary>A level that cannot be played at all: it never became the active level.</summary>
public sealed class LevelPlayException(string level, string reason) : Exception($"{level}: {reason}")
{
    public string Level { get; } = level;
    public string Reason { get; } = reason;
}
