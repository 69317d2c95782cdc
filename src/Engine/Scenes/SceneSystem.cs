using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The build list, the loaded scenes and the active scene, additive asynchronous loading and unloading,
/// template spawning, and a per-type registry of live behaviours for finding them among loaded scenes.
/// </summary>
public sealed class SceneSystem
{
    public const string BuildListFile = "build.json";

    private readonly EngineRuntime _runtime;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private readonly BehaviourRegistry _registry = new();
    private List<string>? _buildList;
    private Scene _active;
    // The empty scene a runtime starts with; it gives way to the first scene loaded as active.
    private Scene? _placeholder;

    internal SceneSystem(EngineRuntime runtime, string contentRoot)
    {
        _runtime = runtime;
        ContentRoot = contentRoot;
        Assets = new AssetLibrary(contentRoot);
        Persistent = new Scene("Survivors", "", -1) { IsLoaded = true };
        _active = _placeholder = NewPlaceholder();
    }

    private Scene NewPlaceholder()
    {
        var scene = new Scene("Untitled", "", -1) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public string ContentRoot { get; }
    public AssetLibrary Assets { get; }

    /// <summary>Holds nodes marked to survive scene changes.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene that receives newly created root nodes.</summary>
    public Scene ActiveScene => _active;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        _active = scene;
        return true;
    }

    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildList();

    private List<string> ReadBuildList() => ContentFile.Read(ContentRoot, BuildListFile, "build list", root =>
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneFormatException(BuildListFile, null, "scenes", "expected a list of scene paths");
        var list = new List<string>();
        foreach (var s in scenes.EnumerateArray())
        {
            var field = $"scenes[{list.Count}]";
            if (s.ValueKind != JsonValueKind.String) throw new SceneFormatException(BuildListFile, null, field, "expected a scene path");
            list.Add(JsonText.Of(s) ?? throw new SceneFormatException(BuildListFile, null, field, JsonText.Unreadable));
        }
        return list;
    });

    /// <summary>Index of the build scene with exactly this path, or -1. Looks only in the build list.</summary>
    public int GetBuildIndexByScenePath(string path)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], path, StringComparison.Ordinal)) return i;
        return -1;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _loaded)
            if (s.BuildIndex == buildIndex && buildIndex >= 0) return s;
        return null;
    }

    /// <summary>Loads a build scene now, beside the loaded ones; used for the start scene at launch.</summary>
    public Scene LoadNow(int buildIndex, bool makeActive = true)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {list.Count} scenes");
        return LoadFile(list[buildIndex], buildIndex, makeActive);
    }

    /// <summary>Loads a scene file by its content path (fixtures outside the build list use index -1).</summary>
    public Scene LoadFile(string path, int buildIndex = -1, bool makeActive = true)
    {
        var roots = ContentFile.Read(ContentRoot, path, "scene file", root =>
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
                throw new SceneFormatException(path, null, "nodes", "a scene file is an object with a \"nodes\" list");
            var templates = SceneReader.ReadTemplates(path, root);
            var recipe = SceneReader.Compile(_runtime, path, nodes.EnumerateArray(), templates);
            // A template is checked (and read for copying) now, so a bad one fails the load rather than a spawn in mid-game.
            foreach (var template in templates.Values) template.Recipe = SceneReader.Compile(_runtime, template);
            // Built as a spawn builds a copy, before the scene exists, so a failure leaves nothing behind.
            return recipe.BuildRoots();
        });

        var scene = new Scene(Path.GetFileNameWithoutExtension(path), path, buildIndex) { IsLoaded = true };
        _loaded.Add(scene);
        if (makeActive && _active == _placeholder && _active.Roots.Count == 0)
        {
            _loaded.Remove(_placeholder);
            _placeholder.IsLoaded = false;
            _placeholder = null;
            _active = scene;
        }
        foreach (var root in roots) scene.AddRoot(root);
        foreach (var root in roots) root.FinishBuilding();
        foreach (var root in roots) TreeRecipe.Join(_runtime, root);
        return scene;
    }

    /// <summary>
    /// When the host allows it, loads the build scene <paramref name="buildIndex"/> into a private runtime, runs a few
    /// frames of it and throws it away: nothing here changes, but the code the real load will run (reading, building,
    /// the scene's behaviours and physics) is compiled by then, so a host calls this where a pause goes unseen (at
    /// launch, say). Returns whether it ran.
    /// </summary>
    public bool WarmUp(int buildIndex)
    {
        if (!_runtime.Options.WarmUpScenes || buildIndex < 0 || buildIndex >= BuildList.Count) return false;
        var options = new RuntimeOptions { ContentRoot = ContentRoot, ScreenWidth = _runtime.Options.ScreenWidth, ScreenHeight = _runtime.Options.ScreenHeight };
        try
        {
            using var scratch = new EngineRuntime(options);
            scratch.Scenes.LoadFile(BuildList[buildIndex], buildIndex);
            for (var i = 0; i < WarmUpFrames; i++) scratch.Frame(1f / 60f);
        }
        catch (Exception)
        {
            // A scene that fails here fails again, with its message, when it is really loaded.
        }
        finally
        {
            _runtime.MakeCurrent();
        }
        return true;
    }

    private const int WarmUpFrames = 30;

    /// <summary>Starts an additive load of a build scene; it completes in the scene-operation slot of the next frame.</summary>
    public SceneOperation LoadAsync(int buildIndex)
    {
        var op = new SceneOperation(_runtime, true, buildIndex, null);
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            op.Error = $"there is no build scene with index {buildIndex} (the build list has {BuildList.Count})";
            _runtime.Console.Error($"Scene load failed: {op.Error}.");
            return op;
        }
        _operations.Add(op);
        return op;
    }

    /// <summary>Starts unloading a loaded scene: its nodes are destroyed in the next frame, then it completes.</summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        var op = new SceneOperation(_runtime, false, scene.BuildIndex, scene);
        string? error = null;
        if (!scene.IsLoaded || scene == Persistent) error = $"scene '{scene.Name}' is not loaded";
        else if (scene.Unloading) error = $"scene '{scene.Name}' is already being unloaded";
        if (error != null)
        {
            op.Error = error;
            _runtime.Console.Error($"Scene unload failed: {error}.");
            return op;
        }
        scene.Unloading = true;
        _operations.Add(op);
        return op;
    }

    /// <summary>Starts unloading the loaded build scene with this index (the first one, if it was loaded twice).</summary>
    public SceneOperation UnloadAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        if (scene != null) return UnloadAsync(scene);
        var op = new SceneOperation(_runtime, false, buildIndex, null) { Error = $"no loaded scene has build index {buildIndex}" };
        _runtime.Console.Error($"Scene unload failed: {op.Error}.");
        return op;
    }

    internal void CompleteOperations()
    {
        if (_operations.Count == 0) return;
        var frame = _runtime.Clock.FrameCount;
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.RequestFrame >= frame) continue;
            _operations.RemoveAt(i--);
            if (op.IsLoad) CompleteLoad(op);
            else CompleteUnload(op);
        }
    }

    private void CompleteLoad(SceneOperation op)
    {
        try
        {
            op.Scene = LoadFile(BuildList[op.BuildIndex], op.BuildIndex, makeActive: false);
        }
        catch (Exception e)
        {
            op.Error = e.Message;
            _runtime.Console.Error(e is SceneFormatException ? $"Scene load failed: {e.Message}" : $"Scene load failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void CompleteUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        foreach (var root in scene.Roots.ToArray()) _runtime.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // New nodes must never land among the survivors by accident: with nothing left, an empty scene takes over.
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : _placeholder = NewPlaceholder();
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>Template copies made so far, for benchmarks that state the bytes per spawn.</summary>
    public long SpawnCount { get; private set; }

    /// <summary>Spawns a copy of a template, at a world position and rotation, under <paramref name="parent"/> or in the active scene.</summary>
    public Node Spawn(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var root = RecipeOf(template).Build();
        Place(root, position, rotation, parent);
        return root;
    }

    /// <summary>
    /// Spawns a copy as <see cref="Spawn"/> does, for an effect that nobody keeps: it returns nothing, and game code
    /// must not hold on to the copy found any other way, since once it is removed its nodes may come back as a later
    /// copy of the same template. A template made only of engine components that reset themselves (particle
    /// emitters) takes the tree of a removed copy, reset to exactly what a new one would be; any other is built new.
    /// Either way the copy's hooks run as a new copy's would.
    /// </summary>
    public void SpawnEffect(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Place(RecipeOf(template).BuildEffect(), position, rotation, parent);

    private TreeRecipe RecipeOf(NodeTemplate template)
    {
        var recipe = template.Recipe;
        // A template kept from another runtime is read again here, so its assets are this runtime's.
        if (recipe == null || recipe.Runtime != _runtime) template.Recipe = recipe = SceneReader.Compile(_runtime, template);
        return recipe;
    }

    private void Place(Node root, Vector3 position, Quaternion rotation, Node? parent)
    {
        SpawnCount++;
        if (parent != null) root.SetParentWhileBuilding(parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        if (parent == null) _active.AddRoot(root);
        root.FinishBuilding();
        TreeRecipe.Join(_runtime, root);
    }

    internal void Register(Behaviour b) => _registry.Add(b);

    internal void Unregister(Behaviour b) => _registry.Remove(b);

    /// <summary>The first live behaviour of type <typeparamref name="T"/> on an active node, in creation order.</summary>
    public T? FindFirst<T>() where T : Behaviour
    {
        if (_registry.Of(typeof(T)) is not { } list) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { Destroyed: false } b && b.Node.ActiveInHierarchy) return (T)b;
        return null;
    }

    public void FindAll<T>(List<T> into) where T : Behaviour
    {
        if (_registry.Of(typeof(T)) is not { } list) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { Destroyed: false } b && b.Node.ActiveInHierarchy) into.Add((T)b);
    }

    public List<T> FindAll<T>() where T : Behaviour
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>How many live behaviours of the type exist on active nodes.</summary>
    public int Count<T>() where T : Behaviour
    {
        if (_registry.Of(typeof(T)) is not { } list) return 0;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { Destroyed: false } b && b.Node.ActiveInHierarchy) n++;
        return n;
    }
}
