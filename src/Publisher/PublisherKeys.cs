using System.Text.Json;

namespace Buoyant.Publisher;

/// <summary>
/// The build's two keys. They come from the environment or from <c>publisher.json</c> in the data folder
/// (the environment wins), never from source. Neither loader logs a value.
/// </summary>
public sealed class PublisherKeys
{
    public const string FileName = "publisher.json";
    public const string AppKeyVariable = "BUOYANT_PUBLISHER_APP_KEY";
    public const string AttributionKeyVariable = "BUOYANT_PUBLISHER_ATTRIBUTION_KEY";

    public string AppKey { get; init; } = "";
    public string AttributionKey { get; init; } = "";

    public override string ToString() => $"PublisherKeys {{ AppKey = {KeyShape.Describe(AppKey)}, AttributionKey = {KeyShape.Describe(AttributionKey)} }}";

    /// <param name="dataDir">The data folder, or null when the run keeps nothing on disk.</param>
    /// <param name="environment">Reads a variable; the process environment when null.</param>
    public static PublisherKeys Load(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var (fileApp, fileAttribution) = ReadFile(dataDir);
        return new PublisherKeys
        {
            AppKey = NonEmpty(environment(AppKeyVariable)) ?? fileApp ?? "",
            AttributionKey = NonEmpty(environment(AttributionKeyVariable)) ?? fileAttribution ?? "",
        };
    }

    private static (string? App, string? Attribution) ReadFile(string? dataDir)
    {
        if (dataDir == null) return (null, null);
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return (null, null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, null);
            return (Text(doc.RootElement, "appKey"), Text(doc.RootElement, "attributionKey"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Unreadable settings read as no keys; the service then says so once and runs offline.
            return (null, null);
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? NonEmpty(e.GetString()) : null;

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
