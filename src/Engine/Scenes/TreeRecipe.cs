using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// A node tree read once (by <see cref="SceneReader"/>) into what rebuilds it: the nodes, each component's
/// factory and its authored values. A scene's nodes and a template's copies are both built from one, without
/// touching JSON or looking fields up: every build is new nodes and behaviours, shares only values that cannot
/// change, and its references point into itself.
/// </summary>
internal sealed class TreeRecipe
{
    private readonly NodeRecipe[] _roots;
    private readonly ComponentRecipe[] _components;
    private Node[] _nodes;
    private Behaviour[] _behaviours;
    private bool _building;

    internal TreeRecipe(EngineRuntime runtime, NodeRecipe[] roots, int nodeCount, ComponentRecipe[] components)
    {
        Runtime = runtime;
        _roots = roots;
        _components = components;
        _nodes = new Node[nodeCount];
        _behaviours = new Behaviour[components.Length];
    }

    /// <summary>The runtime whose assets and templates the recipe's values came from.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Builds the tree of a single root (a template's copy), not yet placed nor committed: its nodes are still
    /// being built and no behaviour has been created. A failure throws before anything joins the scene.
    /// </summary>
    public Node Build()
    {
        if (_roots.Length != 1) throw new InvalidOperationException($"a tree of {_roots.Length} roots is built with BuildRoots");
        return BuildInto(null);
    }

    /// <summary>Builds every root (a scene's nodes), as <see cref="Build"/> does.</summary>
    public Node[] BuildRoots()
    {
        var roots = new Node[_roots.Length];
        BuildInto(roots);
        return roots;
    }

    // Returns the first root; every root goes into all when given.
    private Node BuildInto(Node[]? all)
    {
        // A behaviour's constructor that spawns this same tree gets buffers of its own.
        if (_building) return new TreeRecipe(Runtime, _roots, _nodes.Length, _components).BuildInto(all);
        _building = true;
        try
        {
            var nodeCount = 0;
            var componentCount = 0;
            Node first = null!;
            for (var r = 0; r < _roots.Length; r++)
            {
                var root = Create(_roots[r], null, ref nodeCount, ref componentCount);
                if (r == 0) first = root;
                if (all != null) all[r] = root;
            }
            for (var i = 0; i < _components.Length; i++) _components[i].Bind(_behaviours[i], _nodes);
            return first;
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

    /// <summary>Creates the behaviours of a committed subtree, parents first, in file order.</summary>
    internal static void Join(EngineRuntime runtime, Node node)
    {
        // An index loop: a created-hook may add behaviours to its own node (they are created at once).
        for (var i = 0; i < node.Behaviours.Count; i++)
        {
            if (!node.IsAlive) return;
            runtime.BehaviourJoined(node.Behaviours[i]);
        }
        for (var i = 0; i < node.ChildList.Count; i++) Join(runtime, node.ChildList[i]);
    }
}
