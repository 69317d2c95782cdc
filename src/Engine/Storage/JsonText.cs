using System.Text.Json;

namespace Buoyant.Engine.Storage;

/// <summary>
/// Texts and member names of a JSON document, read without throwing: JSON allows a \u escape of half a
/// surrogate pair (such as \uDFFF), which the JSON library refuses only when the text is taken out.
/// </summary>
public static class JsonText
{
    public const string Unreadable = "holds a \\u escape that is not text, so it cannot be read";

    /// <summary>The element's text, or null when it is not a text or its escapes are not text.</summary>
    public static string? Of(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The member's name, or null when its escapes are not text.</summary>
    public static string? NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }
}
