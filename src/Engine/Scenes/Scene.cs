using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>One loaded scene: its build-list path and index and its root nodes.</summary>
public sealed class Scene
{
    private static int _handles;
    internal readonly NodeList Roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref _handles);
    }

    public string Name { get; }
    public string Path { get; }
    /// <summary>Index in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }
    /// <summary>Identifies this load of the scene; a scene loaded again gets a new handle.</summary>
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }
    internal bool Unloading { get; set; }
    public NodeList RootNodes => Roots;

    internal void AddRoot(Node node)
    {
        Roots.Add(node);
        node.SetSceneRecursive(this);
    }

    internal void RemoveRoot(Node node) => Roots.Remove(node);

    /// <summary>Finds a node by a slash-separated path whose first part is a root's name.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (!root.IsAlive || root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Path}, build index {BuildIndex})";
}
