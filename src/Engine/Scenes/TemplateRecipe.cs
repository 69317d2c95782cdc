using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// A template read once into what rebuilds it: the node tree, each component's factory and its authored
/// values. A copy is built from it without touching JSON or looking fields up, and is the same as one built
/// from the file: every copy is new nodes and behaviours, shares only values that cannot change, and its
/// references point into itself.
/// </summary>
internal sealed class TemplateRecipe
{
    private readonly NodeRecipe _root;
    private readonly ComponentRecipe[] _components;
    private Node[] _nodes;
    private Behaviour[] _behaviours;
    private bool _building;

    private TemplateRecipe(EngineRuntime runtime, NodeRecipe root, int nodeCount, ComponentRecipe[] components)
    {
        Runtime = runtime;
        _root = root;
        _components = components;
        _nodes = new Node[nodeCount];
        _behaviours = new Behaviour[components.Length];
    }

    /// <summary>The runtime whose assets and templates the recipe's values came from.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Checks the template as a scene file is checked (any error names file, node path and field) and
    /// reads it into a recipe.
    /// </summary>
    public static TemplateRecipe Compile(EngineRuntime runtime, NodeTemplate template)
    {
        var check = new SceneBuilder(runtime, template.File, template.Siblings);
        check.AddRoot(template.Definition);
        check.BindFields();

        var order = new Dictionary<Node, int>();
        Number(check.Roots[0], order);
        var components = new List<(ComponentRecipe Recipe, JsonElement Definition, Type Type, string Path)>();
        var root = CompileNode(check, template.Definition, check.Roots[0], "", components);
        var indexOf = (Node n) => order.TryGetValue(n, out var i) ? i : throw new InvalidOperationException($"'{n.Path}' is not part of {template}");
        // Fields are read once every node exists, as in a file, so references may point anywhere in the template.
        foreach (var (recipe, def, type, path) in components)
        {
            var ctx = check.Context(path);
            recipe.Fields = FieldRecipe.CompileAll(type, def, ctx, indexOf, skip: "type");
        }
        return new TemplateRecipe(runtime, root, order.Count, components.Select(c => c.Recipe).ToArray());
    }

    // Nodes are created parent first, children in file order: the same numbering as in a copy.
    private static void Number(Node node, Dictionary<Node, int> order)
    {
        order.Add(node, order.Count);
        foreach (var child in node.ChildList) Number(child, order);
    }

    private static NodeRecipe CompileNode(SceneBuilder check, JsonElement def, Node prototype, string parentPath,
        List<(ComponentRecipe, JsonElement, Type, string)> components)
    {
        var name = prototype.Name;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var ctx = check.Context(path);
        var steps = new List<NodeStep>();
        var children = 0;
        foreach (var p in def.EnumerateObject())
        {
            ctx.Field = ctx.NameOf(p);
            switch (ctx.Field)
            {
                case "tag": steps.Add(new NodeStep(NodeStepKind.Tag, Tag: (string)ValueReader.Read(typeof(string), p.Value, ctx)!)); break;
                case "active": steps.Add(new NodeStep(NodeStepKind.Active, Active: (bool)ValueReader.Read(typeof(bool), p.Value, ctx)!)); break;
                case "position": steps.Add(new NodeStep(NodeStepKind.Position, Vector: (Vector3)ValueReader.Read(typeof(Vector3), p.Value, ctx)!)); break;
                case "rotation": steps.Add(new NodeStep(NodeStepKind.Rotation, Rotation: (Quaternion)ValueReader.Read(typeof(Quaternion), p.Value, ctx)!)); break;
                case "scale": steps.Add(new NodeStep(NodeStepKind.Scale, Vector: SceneBuilder.ReadScale(p.Value, ctx))); break;
                case "components":
                    var index = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        ctx.Field = $"components[{index++}]";
                        var typeName = c.GetProperty("type").GetString()!;
                        if (!ComponentCatalog.TryGetFactory(typeName, out var type, out var create)) throw ctx.Fail($"'{typeName}' is not a registered scene component");
                        var recipe = new ComponentRecipe(typeName, create, ctx);
                        components.Add((recipe, c, type, path));
                        steps.Add(new NodeStep(NodeStepKind.Component, Component: recipe));
                    }
                    break;
                case "children":
                    foreach (var child in p.Value.EnumerateArray())
                        steps.Add(new NodeStep(NodeStepKind.Child, Child: CompileNode(check, child, prototype.ChildList[children++], path, components)));
                    break;
            }
        }
        return new NodeRecipe(name, steps.ToArray());
    }

    /// <summary>
    /// Builds a copy, not yet placed nor committed: its nodes are still being built and no behaviour has
    /// been created. A failure throws before anything joins the scene.
    /// </summary>
    public Node Build()
    {
        // A behaviour's constructor that spawns this same template gets buffers of its own.
        if (_building) return new TemplateRecipe(Runtime, _root, _nodes.Length, _components).Build();
        _building = true;
        try
        {
            var nodeCount = 0;
            var componentCount = 0;
            var root = Create(_root, null, ref nodeCount, ref componentCount);
            for (var i = 0; i < _components.Length; i++) _components[i].Bind(_behaviours[i], _nodes);
            return root;
        }
        finally
        {
            Array.Clear(_nodes);
            Array.Clear(_behaviours);
            _building = false;
        }
    }

    private Node Create(NodeRecipe recipe, Node? parent, ref int nodeCount, ref int componentCount)
    {
        var node = new Node(Runtime, recipe.Name, null, building: true);
        if (parent != null) node.AttachWhileBuilding(parent);
        _nodes[nodeCount++] = node;
        foreach (var step in recipe.Steps)
        {
            switch (step.Kind)
            {
                case NodeStepKind.Tag: node.Tag = step.Tag!; break;
                case NodeStepKind.Active: node.SetActive(step.Active); break;
                case NodeStepKind.Position: node.Transform.LocalPosition = step.Vector; break;
                case NodeStepKind.Rotation: node.Transform.LocalRotation = step.Rotation; break;
                case NodeStepKind.Scale: node.Transform.LocalScale = step.Vector; break;
                case NodeStepKind.Component:
                    var behaviour = step.Component!.Create();
                    node.Attach(behaviour);
                    _behaviours[componentCount++] = behaviour;
                    break;
                case NodeStepKind.Child: Create(step.Child!, node, ref nodeCount, ref componentCount); break;
            }
        }
        return node;
    }
}
