namespace Buoyant.Desktop;

public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string DataDir { get; init; } = "";
    public string? OpenLevel { get; init; }
}
