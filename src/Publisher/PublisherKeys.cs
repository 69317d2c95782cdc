using System.Text.Json;
using Buoyant.Engine.Storage;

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

    /// <summary>Why <see cref="FileName"/> could not be read, naming the file and never a value in it; null when it could.</summary>
    public string? FileProblem { get; init; }

    public override string ToString() => $"PublisherKeys {{ AppKey = {KeyShape.Describe(AppKey)}, AttributionKey = {KeyShape.Describe(AttributionKey)} }}";

    /// <param name="dataDir">The data folder, or null when the run keeps nothing on disk.</param>
    /// <param name="environment">Reads a variable; the process environment when null.</param>
    public static PublisherKeys Load(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var (fileApp, fileAttribution, problem) = ReadFile(dataDir);
        return new PublisherKeys
        {
            AppKey = NonEmpty(environment(AppKeyVariable)) ?? fileApp ?? "",
            AttributionKey = NonEmpty(environment(AttributionKeyVariable)) ?? fileAttribution ?? "",
            FileProblem = problem,
        };
    }

    private static (string? App, string? Attribution, string? Problem) ReadFile(string? dataDir)
    {
        if (dataDir == null) return (null, null, null);
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return (null, null, null);
        // Unreadable settings read as no keys; the service then runs offline. The reason shown says where,
        // never what: the text around a fault may be part of a key.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, null, $"'{path}' is not an object with \"appKey\" and \"attributionKey\"");
            string? app = null, attribution = null, bad = null;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = JsonText.NameOf(member);
                if (name == null) bad ??= "a member name";
                else if (name is "appKey" or "attributionKey" && member.Value.ValueKind == JsonValueKind.String)
                {
                    var text = JsonText.Of(member.Value);
                    if (text == null) bad ??= $"\"{name}\"";
                    else if (name == "appKey") app ??= NonEmpty(text);
                    else attribution ??= NonEmpty(text);
                }
            }
            return bad == null ? (app, attribution, null) : (null, null, $"'{path}': {bad} holds a \\u escape that is not text");
        }
        catch (JsonException e)
        {
            return (null, null, $"'{path}' is not valid JSON (line {e.LineNumber + 1})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, null, $"'{path}' cannot be read ({e.GetType().Name})");
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
