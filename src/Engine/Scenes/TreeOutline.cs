namespace Buoyant.Engine.Scenes;

/// <summary>
/// The shape of a tree being read: each node's name, path, children and component types, numbered in the
/// order a copy creates them. References by path resolve against it, so nothing is built to read a file.
/// </summary>
internal sealed class TreeOutline
{
    private readonly List<string> _names = new();
    private readonly List<string> _paths = new();
    private readonly List<List<int>> _children = new();
    private readonly List<List<Type>> _components = new();
    private readonly List<int> _roots = new();

    public int Count => _names.Count;

    public int Add(string name, int parent)
    {
        var index = _names.Count;
        _names.Add(name);
        _paths.Add(parent < 0 ? name : _paths[parent] + "/" + name);
        _children.Add(new List<int>());
        _components.Add(new List<Type>());
        if (parent < 0) _roots.Add(index);
        else _children[parent].Add(index);
        return index;
    }

    public void AddComponent(int node, Type type) => _components[node].Add(type);

    public string PathOf(int node) => _paths[node];

    /// <summary>The node at <paramref name="path"/> ("Root/Child/Grandchild"), the first of equal names at each
    /// level, looking through every root of that name; -1 when there is none.</summary>
    public int Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var parts = slash < 0 ? [] : path[(slash + 1)..].Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var root in _roots)
        {
            if (_names[root] != rootName) continue;
            var node = root;
            for (var i = 0; i < parts.Length && node >= 0; i++) node = Child(node, parts[i]);
            if (node >= 0) return node;
        }
        return -1;
    }

    private int Child(int node, string name)
    {
        foreach (var c in _children[node])
            if (_names[c] == name) return c;
        return -1;
    }

    /// <summary>Where the first component of <paramref name="type"/> (or a subtype) sits among the node's behaviours; -1 when none.</summary>
    public int ComponentIndex(int node, Type type)
    {
        var list = _components[node];
        for (var i = 0; i < list.Count; i++)
            if (type.IsAssignableFrom(list[i])) return i;
        return -1;
    }
}
