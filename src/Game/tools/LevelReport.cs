namespace Buoyant.Game.Tools;

/// <summary>What checking one level found: a failure's reason, or the solution's length and the warnings.</summary>
public sealed class LevelReport
{
    public string Level { get; init; } = "";
    public string Idea { get; set; } = "";
    /// <summary>Why the level fails its check; null when it passes.</summary>
    public string? Failure { get; set; }
    public bool Passed => Failure == null;
    /// <summary>Frames from the level's start to its completion by the solution.</summary>
    public int Frames { get; set; }
    public float Seconds { get; set; }
    public int Actions { get; set; }
    public List<string> Warnings { get; } = new();
}
