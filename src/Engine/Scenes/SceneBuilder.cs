/*
 * Builds live nodes straight from JSON definitions. Callers run AddRoot for each definition, then
 * BindFields once, then Commit; _roots and _pending carry the work from one call to the next.
 * Create walks a definition recursively, and CreateComponents queues each behaviour with its JSON,
 * which BindFields reads once the whole tree can be searched. FindNode serves those reads through
 * the context that Context makes. ReadTemplates, ReadScale and Join are static and use none of
 * this state.
 */
using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// Turns node definitions into nodes in three passes: create nodes and behaviours, bind authored fields
/// (references resolve against everything created), then commit. Any error is thrown before the commit,
/// so a bad file leaves nothing behind.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly EngineRuntime _runtime;
    private readonly string _file;
    private readonly IReadOnlyDictionary<string, NodeTemplate> _templates;
    private readonly List<Node> _roots = new();
    /// <summary>
    /// The definitions are views into the parsed document, not copies, so that document must stay
    /// undisposed until BindFields has run.
    /// </summary>
    private readonly List<(Node Node, Behaviour Behaviour, Type Type, JsonElement Definition)> _pending = new();

    public SceneBuilder(EngineRuntime runtime, string file, IReadOnlyDictionary<string, NodeTemplate> templates)
    {
        _runtime = runtime;
        _file = file;
        _templates = templates;
    }

    public IReadOnlyList<Node> Roots => _roots;

    public static Dictionary<string, NodeTemplate> ReadTemplates(string file, JsonElement root)
    {
        var templates = new Dictionary<string, NodeTemplate>(StringComparer.Ordinal);
        // A file without templates is valid and gives an empty dictionary; root itself must be a
        // JSON object, or TryGetProperty throws.
        if (!root.TryGetProperty("templates", out var list)) return templates;
        if (list.ValueKind != JsonValueKind.Array) throw new SceneFormatException(file, null, "templates", "expected a list of node definitions");
        foreach (var def in list.EnumerateArray())
        {
            var name = def.ValueKind == JsonValueKind.Object && def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()! : throw new SceneFormatException(file, null, "templates", "every template needs a \"name\"");
            // Clone detaches the definition, so the template outlives the parsed document. Each
            // template receives the dictionary still being filled, so it also sees siblings listed
            // after it. Names compare ordinally: "Spark" and "spark" are two templates.
            if (!templates.TryAdd(name, new NodeTemplate(name, file, def.Clone(), templates)))
                throw new SceneFormatException(file, name, "name", "two templates share this name");
        }
        return templates;
    }

    /// <summary>
    /// The root enters _roots only after Create returns, so a path looked up while its tree is
    /// being created cannot find that tree.
    /// </summary>
    public void AddRoot(JsonElement definition) => _roots.Add(Create(definition, null, ""));

    private Node Create(JsonElement def, Node? parent, string parentPath)
    {
        if (def.ValueKind != JsonValueKind.Object) throw new SceneFormatException(_file, parentPath, null, "a node definition must be an object");
        // Read ahead of the other fields, wherever it stands in the object, because the path in
        // their error messages needs it. A missing or non-string name becomes "Node".
        var name = def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
        // A root has an empty parentPath and is just "Ship"; its child "Gun" becomes "Ship/Gun".
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var node = new Node(_runtime, name, null, building: true);
        if (parent != null) node.AttachWhileBuilding(parent);

        var ctx = Context(path);
        // Fields apply in file order and repeats are not rejected: a second "position" overwrites
        // the first, while a second "components" list adds to it.
        foreach (var p in def.EnumerateObject())
        {
            ctx.Field = ctx.NameOf(p);
            switch (ctx.Field)
            {
                case "name": break;
                case "tag": node.Tag = (string)ValueReader.Read(typeof(string), p.Value, ctx)!; break;
                case "active": node.SetActive((bool)ValueReader.Read(typeof(bool), p.Value, ctx)!); break;
                case "position": node.Transform.LocalPosition = (Vector3)ValueReader.Read(typeof(Vector3), p.Value, ctx)!; break;
                case "rotation": node.Transform.LocalRotation = (Quaternion)ValueReader.Read(typeof(Quaternion), p.Value, ctx)!; break;
                case "scale": node.Transform.LocalScale = ReadScale(p.Value, ctx); break;
                case "components": CreateComponents(node, p.Value, ctx); break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Fail("expected a list of node definitions");
                    foreach (var child in p.Value.EnumerateArray()) Create(child, node, path);
                    break;
                default: throw ctx.Fail("unknown node field; a node has name, tag, active, position, rotation, scale, components and children");
            }
        }
        return node;
    }

    /// <summary>
    /// A single number scales all three axes alike, so 2 gives (2, 2, 2); other values are read as
    /// a Vector3.
    /// </summary>
    internal static Vector3 ReadScale(JsonElement e, ReadContext ctx) =>
        e.ValueKind == JsonValueKind.Number ? new Vector3(e.GetSingle()) : (Vector3)ValueReader.Read(typeof(Vector3), e, ctx)!;

    private void CreateComponents(Node node, JsonElement list, ReadContext ctx)
    {
        if (list.ValueKind != JsonValueKind.Array) throw ctx.Fail("expected a list of components");
        var index = 0;
        foreach (var def in list.EnumerateArray())
        {
            // The counter moves on before any check, so the message names the zero-based entry at
            // fault: the second one is components[1].
            ctx.Field = $"components[{index++}]";
            if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                throw ctx.Fail("a component is an object whose \"type\" names a registered behaviour");
            var typeName = ctx.Text(t);
            object instance;
            Type type;
            try
            {
                if (!ComponentCatalog.TryCreate(typeName, out instance, out type)) throw ctx.Fail($"'{typeName}' is not a registered scene component");
            }
            catch (Exception e) when (e is not SceneFormatException)
            {
                // Wraps what a constructor throws so that the message names the file and node,
                // keeping the cause as inner exception. The filter lets the "not registered"
                // failure thrown inside the try pass unchanged.
                throw ctx.Fail($"creating a '{typeName}' failed: {e.Message}", e);
            }
            if (instance is not Behaviour behaviour) throw ctx.Fail($"'{typeName}' is an asset type, not a scene component");
            node.Attach(behaviour);
            // Fields wait here because a reference may name a node that comes later in the file.
            _pending.Add((node, behaviour, type, def));
        }
    }

    /// <summary>Pass two: authored field values, now that every node of the file exists.</summary>
    public void BindFields()
    {
        foreach (var (node, behaviour, type, def) in _pending)
        {
            // The path is rebuilt from parent links, which still end at this builder's own roots
            // because Commit has not attached them yet.
            var ctx = Context(PathOf(node));
            ctx.Field = null;
            // "type" chose the class and is no authored field, so it is left out of binding.
            ValueReader.BindFields(behaviour, type, def, ctx, skip: "type");
        }
    }

    /// <summary>Pass three: the nodes join the scene (or parent) and their behaviours are created in file order.</summary>
    public void Commit(Scene? scene, Node? parent)
    {
        // Three separate loops, so every root is in place and finished before the first behaviour
        // joins and its hooks can look at the others. A given parent takes precedence over the
        // scene.
        foreach (var root in _roots)
        {
            if (parent != null) root.SetParentWhileBuilding(parent);
            else scene?.AddRoot(root);
        }
        foreach (var root in _roots) root.FinishBuilding();
        foreach (var root in _roots) Join(_runtime, root);
    }

    /// <summary>Creates the behaviours of a committed subtree, parents first, in file order.</summary>
    internal static void Join(EngineRuntime runtime, Node node)
    {
        // An index loop: a created-hook may add behaviours to its own node (they are created at once).
        for (var i = 0; i < node.Behaviours.Count; i++)
        {
            // A hook may destroy its own node; the rest of its behaviours and its whole subtree
            // are then skipped.
            if (!node.IsAlive) return;
            runtime.BehaviourJoined(node.Behaviours[i]);
        }
        for (var i = 0; i < node.ChildList.Count; i++) Join(runtime, node.ChildList[i]);
    }

    private static string PathOf(Node node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    /// <summary>A reading context for a node of this builder, whose node paths resolve among its nodes.</summary>
    internal ReadContext Context(string nodePath) => new(_file, FindNode, _templates, _runtime.Scenes.Assets) { NodePath = nodePath };

    private Node? FindNode(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            // For "Ship/Gun/Tip" the root "Ship" is asked for "Gun/Tip". Roots may share a name,
            // so a miss goes on to the next match, and null means that none had the path.
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }
}
