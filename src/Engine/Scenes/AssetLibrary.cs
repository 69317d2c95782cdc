using System.Text.Json;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Scenes;

/// <summary>Loads authored asset files once per runtime and hands out the same object for the same path.</summary>
public sealed class AssetLibrary
{
    private static readonly Dictionary<string, NodeTemplate> NoTemplates = new();
    private readonly string _contentRoot;
    private readonly Dictionary<string, Asset> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal AssetLibrary(string contentRoot) => _contentRoot = contentRoot;

    public T Load<T>(string path) where T : Asset =>
        Load(path) as T ?? throw new SceneFormatException(path, null, "type", $"the asset is not a {typeof(T).Name}");

    public Asset Load(string path)
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached;
        // Assets may name other assets; a loop among them would otherwise recurse until the stack overflows.
        if (!_loading.Add(path)) throw new SceneFormatException(path, null, null, "the asset refers back to itself through the assets it names");
        try { return ContentFile.Read(_contentRoot, path, "asset file", root => Read(path, root)); }
        finally { _loading.Remove(path); }
    }

    /// <summary>
    /// Reads a loaded asset's file again and puts its values into the object everyone already holds; a
    /// field the file no longer names goes back to its default. False when the asset was never loaded.
    /// A file with an error throws its format error and leaves the object as it was.
    /// </summary>
    public bool Refresh(string path)
    {
        if (!_loaded.TryGetValue(path, out var cached)) return false;
        _loaded.Remove(path);
        Asset fresh;
        try { fresh = Load(path); }
        finally { _loaded[path] = cached; }
        if (fresh.GetType() != cached.GetType())
            throw new SceneFormatException(path, null, "type", $"the asset was a {cached.GetType().Name} and cannot become a {fresh.GetType().Name} while the game runs");
        foreach (var field in FieldCatalog.Of(cached.GetType()).Values) field.Set(cached, field.Get(fresh));
        return true;
    }

    private Asset Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeElement) || JsonText.Of(typeElement) is not { } typeName)
            throw new SceneFormatException(path, null, "type", "an asset file is an object whose \"type\" names its asset type");
        object instance;
        Type type;
        try
        {
            if (!ComponentCatalog.TryCreate(typeName, out instance, out type)) instance = null!;
        }
        catch (Exception e)
        {
            throw new SceneFormatException(path, null, "type", $"creating a '{typeName}' failed: {e.Message}", e);
        }
        if (instance is not Asset asset)
            throw new SceneFormatException(path, null, "type", $"'{typeName}' is not a known asset type");
        var ctx = new ReadContext(path, _ => null, NoTemplates, this);
        ValueReader.BindFields(asset, type, root, ctx, skip: "type");
        asset.AssetPath = path;
        _loaded[path] = asset;
        return asset;
    }
}
