namespace Buoyant.Desktop;

/// <summary>What the command line asked for; each option's row in <see cref="LaunchOptionTable"/> sets its part.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string DataDir { get; init; } = "";
    public string? OpenLevel { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    /// <summary>Save the window to this PNG after <see cref="Frames"/> frames, then quit.</summary>
    public string? Screenshot { get; init; }
    public uint? Seed { get; init; }
    /// <summary>Content folder to run instead of the one beside the program.</summary>
    public string? ContentDir { get; init; }
    public bool ShowConsole { get; init; }
    /// <summary>Check every level headless and report, instead of playing.</summary>
    public bool CheckLevels { get; init; }
    /// <summary>A solution file to play back.</summary>
    public string? Replay { get; init; }
    /// <summary>Save the program's icon to this PNG instead of running the game.</summary>
    public string? WriteIcon { get; init; }
    public bool PrintVersion { get; init; }
}
