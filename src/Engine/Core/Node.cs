using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Core;

/// <summary>
/// A scene node: name, tag, active flag, parent and children, a transform and behaviours.
/// New nodes join the runtime's active scene as roots. Destroyed nodes answer <see cref="IsAlive"/> false
/// at once; they leave the tree at the end of the frame.
/// </summary>
public sealed class Node
{
    private readonly List<Behaviour> _behaviours = new(2);
    private List<IDisposable>? _owned;
    private bool _activeSelf = true;

    internal readonly NodeList ChildList = new();
    internal bool Building;
    internal bool DestroyQueued;
    /// <summary>This node's place among its parent's children or its scene's roots.</summary>
    internal int Slot = -1;
    /// <summary>Destroyed this frame and due to leave its list at the frame's end.</summary>
    internal bool Leaving;
    /// <summary>Delayed destroys of this node still listed by the runtime.</summary>
    internal int PendingDestroys;
    /// <summary>Some subscription was handed to <see cref="Own"/>: game code has held on to this node.</summary>
    internal bool Owned;
    /// <summary>On the root of a copy that <see cref="SceneSystem.SpawnEffect"/> made: what it takes to reuse the tree.</summary>
    internal EffectCopy? Effect;

    public Node(string name) : this(EngineRuntime.Current, name, EngineRuntime.Current.Scenes.ActiveScene) { }

    internal Node(EngineRuntime runtime, string name, Scene? scene, bool building = false)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Building = building;
        scene?.AddRoot(this);
    }

    public EngineRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public Node? Parent { get; private set; }
    public NodeList Children => ChildList;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public bool IsAlive { get; private set; } = true;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            _activeInHierarchy = value;
            // Each behaviour keeps a copy: the per-frame hook walks then read the behaviour alone, not its node too.
            for (var i = 0; i < _behaviours.Count; i++) _behaviours[i].NodeActive = value;
        }
    }
    private bool _activeInHierarchy = true;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T? Get<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.Destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value != null;
    }

    /// <summary>The first <typeparamref name="T"/> on this node or, depth first, on a live descendant.</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in ChildList)
        {
            if (!child.IsAlive) continue;
            var found = child.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this node or its nearest ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var found = n.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.Destroyed) into.Add(t);
    }

    /// <summary>Adds a behaviour; its created-hook runs at once when the node is active.</summary>
    public T Add<T>() where T : Behaviour, new() => (T)Attach(new T());

    internal Behaviour Attach(Behaviour behaviour)
    {
        behaviour.Node = this;
        behaviour.Hooks = HookSet.Of(behaviour.GetType());
        behaviour.NodeActive = _activeInHierarchy;
        _behaviours.Add(behaviour);
        if (!Building && IsAlive) Runtime.BehaviourJoined(behaviour);
        return behaviour;
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this node.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.ChildList)
                if (child.IsAlive && child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Node '{Path}' cannot become a child of its own descendant '{parent!.Path}'.");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        if (Parent != null) Parent.ChildList.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            Scene = null;
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            (Scene ?? Runtime.Scenes.ActiveScene)?.AddRoot(this);
        }
        Transform.Invalidate();
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in ChildList) child.SetSceneRecursive(scene);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (!Building)
        {
            // Index loops: a created-hook may add behaviours or children to this very node.
            for (var i = 0; i < _behaviours.Count; i++)
            {
                if (now) Runtime.BehaviourActivated(_behaviours[i]);
                else Runtime.BehaviourDeactivated(_behaviours[i]);
            }
        }
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].RefreshActive();
    }

    /// <summary>Destroys this node and its subtree now: it tests as gone at once and leaves the tree at the end of the frame.</summary>
    public void Destroy() => Runtime.DestroyNow(this);

    /// <summary>Destroys this node after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(float seconds) => Runtime.DestroyLater(this, seconds);

    /// <summary>Keeps this root node (and its subtree) loaded across scene loads and unloads.</summary>
    public void SurviveSceneChanges()
    {
        if (Parent != null) Parent.ChildList.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
        Transform.Invalidate();
        Runtime.Scenes.Persistent.AddRoot(this);
        RefreshActive();
    }

    /// <summary>Ends <paramref name="subscription"/> when this node is destroyed.</summary>
    public void Own(IDisposable subscription)
    {
        if (!IsAlive) { subscription.Dispose(); return; }
        Owned = true;
        (_owned ??= new List<IDisposable>()).Add(subscription);
    }

    internal void MarkDead()
    {
        // Marked first so that a disabled-hook which looks around sees this node as gone.
        IsAlive = false;
        for (var i = 0; i < ChildList.Count; i++)
            if (ChildList[i].IsAlive) ChildList[i].MarkDead();
        var wasActive = ActiveInHierarchy;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Destroyed) continue;
            if (wasActive && b.CreatedRan && b.Enabled) Runtime.Invoke(b, Hooks.Disabled);
            Runtime.BehaviourLeft(b);
            b.Destroyed = true;
            b.ReleasePooled();
        }
        if (_owned != null)
        {
            foreach (var d in _owned)
            {
                try { d.Dispose(); }
                catch (Exception e) { Runtime.Console.Error($"Disposing a subscription of '{Path}' failed: {e.Message}"); }
            }
            _owned = null;
        }
    }

    /// <summary>Forgets the parent of a dead root that is kept for reuse; it has left its parent's children already.</summary>
    internal void LeavePlace() => Parent = null;

    /// <summary>Back to what the constructor made, with <paramref name="name"/>: a recycled effect's node, about to be built again.</summary>
    internal void ResetForReuse(string name)
    {
        Name = name;
        Tag = "";
        _activeSelf = true;
        ActiveInHierarchy = true;
        IsAlive = true;
        Building = true;
        DestroyQueued = false;
        Slot = -1;
        Scene = null;
        Parent = null;
        ChildList.Clear();
        _behaviours.Clear();
        Transform.ResetForReuse();
    }

    internal void AttachWhileBuilding(Node parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
    }

    internal void SetParentWhileBuilding(Node parent)
    {
        AttachWhileBuilding(parent);
        SetSceneRecursive(parent.Scene);
        Transform.Invalidate();
    }

    internal void FinishBuilding()
    {
        Building = false;
        ActiveInHierarchy = _activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        foreach (var child in ChildList) child.FinishBuilding();
    }

    /// <summary>The list this node sits in: its parent's children or its scene's roots.</summary>
    internal NodeList? Container => Parent != null ? Parent.ChildList : Scene?.Roots;

    public override string ToString() => Path;
}
