using System.Text.Json;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The one way a content file (the build list, a scene, an asset) is opened and read. The path must stay
/// inside the content folder, by its real path too, so a link cannot lead out of it; any malformed input
/// met while the reader runs, be it broken JSON, a \u escape that is not text or a number out of range,
/// becomes one <see cref="SceneFormatException"/> naming the file (and the node and field where the
/// reader knew them), never a bare exception from the JSON library.
/// </summary>
internal static class ContentFile
{
    /// <summary>Reads <paramref name="path"/> (relative to <paramref name="contentRoot"/>) with <paramref name="read"/>;
    /// <paramref name="kind"/> names the file in messages ("scene file", "asset file", "build list").</summary>
    public static T Read<T>(string contentRoot, string path, string kind, Func<JsonElement, T> read)
    {
        var full = ContentPath.Resolve(contentRoot, path)
            ?? throw new SceneFormatException(path, null, null, $"{kind} paths must stay inside the content folder");
        if (!File.Exists(full)) throw new SceneFormatException(path, null, null, $"{kind} not found under '{contentRoot}'");
        if (!ContentPath.IsInsideByRealPath(contentRoot, full))
            throw new SceneFormatException(path, null, null, $"the {kind} is a link that leads outside the content folder");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(full), SceneJson.Options);
            return read(doc.RootElement);
        }
        catch (JsonException e) { throw new SceneFormatException(path, null, null, $"not valid JSON ({e.Message})", e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneFormatException(path, null, null, $"cannot be read ({e.Message})", e); }
        catch (Exception e) when (IsMalformedInput(e)) { throw new SceneFormatException(path, null, null, $"holds a value that cannot be read ({e.Message})", e); }
    }

    /// <summary>What the JSON library and the value conversions throw for input they cannot take: a \u escape
    /// that is not text, a value of the wrong kind, a number out of range, a missing member.</summary>
    public static bool IsMalformedInput(Exception e) =>
        e is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException;
}
