using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// A node tree read once (by <see cref="SceneReader"/>) into what rebuilds it: the nodes, each component's
/// factory and its authored values. A scene's nodes and a template's copies are both built from one, without
/// touching JSON or looking fields up: every build is new nodes and behaviours, shares only values that cannot
/// change, and its references point into itself — except an effect's copy (<see cref="BuildEffect"/>), which
/// may be the reset tree of a removed one.
/// </summary>
internal sealed class TreeRecipe
{
    /// <summary>Removed effect trees one recipe keeps for its next copies; beyond it they are left to the collector.</summary>
    public const int MaxKeptCopies = 1024;

    private readonly NodeRecipe[] _roots;
    private readonly ComponentRecipe[] _components;
    // One root and nothing but engine components that reset themselves: only such trees are reused.
    private readonly bool _recyclable;
    private readonly Stack<EffectCopy> _kept = new();
    // Effect copies handed out and not yet removed.
    private int _live;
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
        _recyclable = roots.Length == 1 && Array.TrueForAll(components, static c => typeof(IRecyclable).IsAssignableFrom(c.Type));
    }

    /// <summary>The runtime whose assets and templates the recipe's values came from.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Removed copies waiting to be built again.</summary>
    public int KeptCopies => _kept.Count;

    /// <summary>
    /// Builds the tree of a single root (a template's copy), not yet placed nor committed: its nodes are still
    /// being built and no behaviour has been created. A failure throws before anything joins the scene.
    /// </summary>
    public Node Build()
    {
        if (_roots.Length != 1) throw new InvalidOperationException($"a tree of {_roots.Length} roots is built with BuildRoots");
        return BuildInto(null, null, this);
    }

    /// <summary>
    /// As <see cref="Build"/>, for a copy nothing keeps: a removed copy's tree, reset, when one is kept; a new
    /// one that can come back here once removed otherwise. Trees that cannot be reset are built as by Build.
    /// </summary>
    public Node BuildEffect()
    {
        if (!_recyclable) return Build();
        Node root;
        if (_kept.TryPop(out var copy)) root = BuildInto(null, copy, this, keep: true);
        else
        {
            // More copies alive at once than there are trees: as many spare trees as copies alive, so the pool doubles
            // and reaches its steady size while a level opens, not a copy at a time frames into steady play.
            var spares = Math.Min(_live, MaxKeptCopies);
            _kept.EnsureCapacity(Math.Min(2 * _live + 1, MaxKeptCopies));
            for (var i = 0; i < spares; i++) _kept.Push(Reserved(BuildInto(null, null, this, keep: true)).Effect!);
            root = Reserved(BuildInto(null, null, this, keep: true));
        }
        _live++;
        return root;
    }

    // The new tree's components set aside what they take once created (particle arrays): the new copy takes its
    // own at once, so each spare still finds its own when it is used.
    private static Node Reserved(Node root)
    {
        foreach (var b in root.Effect!.Behaviours) ((IRecyclable)b).ReserveForTree();
        return root;
    }

    /// <summary>Builds every root (a scene's nodes), as <see cref="Build"/> does.</summary>
    public Node[] BuildRoots()
    {
        var roots = new Node[_roots.Length];
        BuildInto(roots, null, this);
        return roots;
    }

    // Returns the first root; every root goes into all when given. With reuse, the nodes and behaviours come
    // from that removed copy instead of being made; with keep, a new tree remembers its parts for keeper.
    private Node BuildInto(Node[]? all, EffectCopy? reuse, TreeRecipe keeper, bool keep = false)
    {
        // A behaviour's constructor that spawns this same tree gets buffers of its own.
        if (_building) return new TreeRecipe(Runtime, _roots, _nodes.Length, _components).BuildInto(all, reuse, keeper, keep);
        _building = true;
        try
        {
            var nodeCount = 0;
            var componentCount = 0;
            Node first = null!;
            for (var r = 0; r < _roots.Length; r++)
            {
                var root = Create(_roots[r], null, reuse, ref nodeCount, ref componentCount);
                if (r == 0) first = root;
                if (all != null) all[r] = root;
            }
            for (var i = 0; i < _components.Length; i++) _components[i].Bind(_behaviours[i], _nodes);
            if (keep && reuse == null) first.Effect = new EffectCopy(keeper, (Node[])_nodes.Clone(), (Behaviour[])_behaviours.Clone());
            return first;
        }
        finally
        {
            Array.Clear(_nodes);
            Array.Clear(_behaviours);
            _building = false;
        }
    }

    private Node Create(NodeRecipe recipe, Node? parent, EffectCopy? reuse, ref int nodeCount, ref int componentCount)
    {
        Node node;
        if (reuse == null) node = new Node(Runtime, recipe.Name, null, building: true);
        else (node = reuse.Nodes[nodeCount]).ResetForReuse(recipe.Name);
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
                    Behaviour behaviour;
                    if (reuse == null) behaviour = step.Component!.Create();
                    else ((IRecyclable)(behaviour = reuse.Behaviours[componentCount])).ResetForReuse();
                    node.Attach(behaviour);
                    _behaviours[componentCount++] = behaviour;
                    break;
                case NodeStepKind.Child: Create(step.Child!, node, reuse, ref nodeCount, ref componentCount); break;
            }
        }
        return node;
    }

    /// <summary>
    /// Keeps a removed effect's tree for the next copy, if it is whole and free: every node and behaviour gone and
    /// out of every list that could still reach it, and nothing added, moved or taken away by anyone since.
    /// </summary>
    internal void TakeBack(EffectCopy copy)
    {
        _live = Math.Max(0, _live - 1);
        if (_kept.Count >= MaxKeptCopies) return;
        foreach (var node in copy.Nodes)
            if (node.IsAlive || node.Leaving || node.PendingDestroys > 0 || node.Owned) return;
        foreach (var b in copy.Behaviours)
            if (!b.Destroyed || b.StartQueued || b.StartedRoutines || b.ScheduledCalls) return;
        var nodeCount = 0;
        var componentCount = 0;
        if (!Matches(_roots[0], copy, ref nodeCount, ref componentCount)) return;
        // Kept, the tree must not hold the place it played in (a level's nodes, its scene) from the collector.
        copy.Nodes[0].LeavePlace();
        foreach (var node in copy.Nodes) node.Scene = null;
        _kept.Push(copy);
    }

    // Walks the recipe as Create does and checks that each node holds exactly its own behaviours and children, in order.
    private static bool Matches(NodeRecipe recipe, EffectCopy copy, ref int nodeCount, ref int componentCount)
    {
        var node = copy.Nodes[nodeCount++];
        var behaviours = 0;
        var children = 0;
        foreach (var step in recipe.Steps)
        {
            if (step.Kind == NodeStepKind.Component)
            {
                if (behaviours >= node.Behaviours.Count || node.Behaviours[behaviours++] != copy.Behaviours[componentCount++]) return false;
            }
            else if (step.Kind == NodeStepKind.Child)
            {
                var child = copy.Nodes[nodeCount];
                if (children >= node.ChildList.Count || node.ChildList[children++] != child || child.Parent != node) return false;
                if (!Matches(step.Child!, copy, ref nodeCount, ref componentCount)) return false;
            }
        }
        return behaviours == node.Behaviours.Count && children == node.ChildList.Count;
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
