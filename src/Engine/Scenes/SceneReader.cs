using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The one reader of node definitions. A scene file's nodes and a template are compiled alike into a
/// <see cref="TreeRecipe"/>: first the tree's shape and each node's own fields, then every component's
/// authored fields, so a reference may point anywhere in the tree. Any error names the file, the node path
/// and the field, and is thrown before anything is built.
/// </summary>
/// <remarks>
/// What it asks of the component catalogue is two look-ups: <see cref="ComponentCatalog.TryGetFactory"/>
/// (a registered name to its type and constructor) and <see cref="FieldCatalog.Of"/> (a type's authored
/// fields by name).
/// </remarks>
internal sealed class SceneReader
{
    private readonly string _file;
    private readonly IReadOnlyDictionary<string, NodeTemplate> _templates;
    private readonly AssetLibrary _assets;
    private readonly TreeOutline _outline = new();
    private readonly List<(ComponentRecipe Recipe, JsonElement Definition, Type Type, string Path)> _components = new();

    private SceneReader(EngineRuntime runtime, string file, IReadOnlyDictionary<string, NodeTemplate> templates)
    {
        _file = file;
        _templates = templates;
        _assets = runtime.Scenes.Assets;
    }

    /// <summary>Compiles the root node definitions of <paramref name="file"/> (a scene's "nodes", or one template).</summary>
    public static TreeRecipe Compile(EngineRuntime runtime, string file, IEnumerable<JsonElement> roots, IReadOnlyDictionary<string, NodeTemplate> templates)
    {
        var reader = new SceneReader(runtime, file, templates);
        var recipes = new List<NodeRecipe>();
        foreach (var def in roots) recipes.Add(reader.ReadNode(def, -1, ""));
        foreach (var (recipe, def, type, path) in reader._components)
            recipe.Fields = FieldRecipe.CompileAll(type, def, reader.Context(path), reader._outline, skip: "type");
        return new TreeRecipe(runtime, recipes.ToArray(), reader._outline.Count, reader._components.Select(c => c.Recipe).ToArray());
    }

    /// <summary>Compiles a template of a scene file; its fields may name the file's other templates.</summary>
    public static TreeRecipe Compile(EngineRuntime runtime, NodeTemplate template) =>
        Compile(runtime, template.File, [template.Definition], template.Siblings);

    /// <summary>The templates a scene file defines, each kept (cloned) for spawning after the file is closed.</summary>
    public static Dictionary<string, NodeTemplate> ReadTemplates(string file, JsonElement root)
    {
        var templates = new Dictionary<string, NodeTemplate>(StringComparer.Ordinal);
        if (!root.TryGetProperty("templates", out var list)) return templates;
        if (list.ValueKind != JsonValueKind.Array) throw new SceneFormatException(file, null, "templates", "expected a list of node definitions");
        foreach (var def in list.EnumerateArray())
        {
            var name = def.ValueKind == JsonValueKind.Object && def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()! : throw new SceneFormatException(file, null, "templates", "every template needs a \"name\"");
            if (!templates.TryAdd(name, new NodeTemplate(name, file, def.Clone(), templates)))
                throw new SceneFormatException(file, name, "name", "two templates share this name");
        }
        return templates;
    }

    // Nodes are numbered as a copy creates them: the node, then its fields in file order, children where they stand.
    private NodeRecipe ReadNode(JsonElement def, int parent, string parentPath)
    {
        if (def.ValueKind != JsonValueKind.Object) throw new SceneFormatException(_file, parentPath, null, "a node definition must be an object");
        var name = def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
        var index = _outline.Add(name, parent);
        var path = _outline.PathOf(index);
        var ctx = Context(path);
        var steps = new List<NodeStep>();
        foreach (var p in def.EnumerateObject())
        {
            ctx.Field = ctx.NameOf(p);
            switch (ctx.Field)
            {
                case "name": break;
                case "tag": steps.Add(new NodeStep(NodeStepKind.Tag, Tag: (string)ValueReader.Read(typeof(string), p.Value, ctx)!)); break;
                case "active": steps.Add(new NodeStep(NodeStepKind.Active, Active: (bool)ValueReader.Read(typeof(bool), p.Value, ctx)!)); break;
                case "position": steps.Add(new NodeStep(NodeStepKind.Position, Vector: (Vector3)ValueReader.Read(typeof(Vector3), p.Value, ctx)!)); break;
                case "rotation": steps.Add(new NodeStep(NodeStepKind.Rotation, Rotation: (Quaternion)ValueReader.Read(typeof(Quaternion), p.Value, ctx)!)); break;
                case "scale": steps.Add(new NodeStep(NodeStepKind.Scale, Vector: ReadScale(p.Value, ctx))); break;
                case "components": ReadComponents(index, path, p.Value, ctx, steps); break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Fail("expected a list of node definitions");
                    foreach (var child in p.Value.EnumerateArray()) steps.Add(new NodeStep(NodeStepKind.Child, Child: ReadNode(child, index, path)));
                    break;
                default: throw ctx.Fail("unknown node field; a node has name, tag, active, position, rotation, scale, components and children");
            }
        }
        return new NodeRecipe(name, steps.ToArray());
    }

    private static Vector3 ReadScale(JsonElement e, ReadContext ctx) =>
        e.ValueKind == JsonValueKind.Number ? new Vector3(e.GetSingle()) : (Vector3)ValueReader.Read(typeof(Vector3), e, ctx)!;

    private void ReadComponents(int node, string path, JsonElement list, ReadContext ctx, List<NodeStep> steps)
    {
        if (list.ValueKind != JsonValueKind.Array) throw ctx.Fail("expected a list of components");
        var index = 0;
        foreach (var def in list.EnumerateArray())
        {
            ctx.Field = $"components[{index++}]";
            if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                throw ctx.Fail("a component is an object whose \"type\" names a registered behaviour");
            var typeName = ctx.Text(t);
            if (!ComponentCatalog.TryGetFactory(typeName, out var type, out var create)) throw ctx.Fail($"'{typeName}' is not a registered scene component");
            if (!typeof(Behaviour).IsAssignableFrom(type)) throw ctx.Fail($"'{typeName}' is an asset type, not a scene component");
            var recipe = new ComponentRecipe(typeName, type, create, ctx);
            _outline.AddComponent(node, type);
            _components.Add((recipe, def, type, path));
            steps.Add(new NodeStep(NodeStepKind.Component, Component: recipe));
        }
    }

    // Nothing is built while reading, so a custom value reader finds no nodes here; node references are the outline's.
    private ReadContext Context(string nodePath) => new(_file, static _ => null, _templates, _assets) { NodePath = nodePath };
}
