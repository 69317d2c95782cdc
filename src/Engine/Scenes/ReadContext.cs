using Buoyant.Engine.Core;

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
}
