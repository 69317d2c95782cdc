using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Scenes;

/// <summary>Where a value is being read from, and how its references resolve.</summary>
public sealed class ReadContext
{
    internal ReadContext(string file, Func<string, Node?> findNode, IReadOnlyDictionary<string, NodeTemplate> templates, AssetLibrary assets)
    {
        File = file;
        FindNode = findNode;
        Templates = templates;
        Assets = assets;
    }

    public string File { get; }
    public string? NodePath { get; internal set; }
    public string? Field { get; internal set; }
    internal Func<string, Node?> FindNode { get; }
    internal IReadOnlyDictionary<string, NodeTemplate> Templates { get; }
    internal AssetLibrary Assets { get; }

    public SceneFormatException Fail(string detail, Exception? inner = null) => new(File, NodePath, Field, detail, inner);

    /// <summary>The text of a string element, failing here (naming the node and field) when its escapes are not text.</summary>
    public string Text(JsonElement e) => JsonText.Of(e) ?? throw Fail(JsonText.Unreadable);

    /// <summary>A member's name, failing here (naming the node) when its escapes are not text.</summary>
    public string NameOf(JsonProperty p)
    {
        if (JsonText.NameOf(p) is { } name) return name;
        Field = null;
        throw Fail("a field name " + JsonText.Unreadable);
    }
}
