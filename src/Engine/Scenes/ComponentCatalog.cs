using System.Collections.Concurrent;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The behaviour and asset types that files may name. Only registered types can be created from a file;
/// nothing is loaded by an arbitrary type name.
/// </summary>
public static class ComponentCatalog
{
    private static readonly ConcurrentDictionary<string, (Type Type, Func<object> Create)> Types = new(StringComparer.Ordinal);

    public static void Register<T>(string? name = null) where T : Behaviour, new() => Add(name ?? typeof(T).Name, typeof(T), static () => new T());

    public static void RegisterAsset<T>(string? name = null) where T : Asset, new() => Add(name ?? typeof(T).Name, typeof(T), static () => new T());

    private static void Add(string name, Type type, Func<object> create)
    {
        var entry = Types.GetOrAdd(name, (type, create));
        if (entry.Type != type)
            throw new InvalidOperationException($"The file type name '{name}' is taken by {entry.Type.FullName}; {type.FullName} needs another name.");
    }

    internal static bool TryCreate(string name, out object instance, out Type type)
    {
        if (Types.TryGetValue(name, out var entry))
        {
            instance = entry.Create();
            type = entry.Type;
            return true;
        }
        instance = null!;
        type = null!;
        return false;
    }

    /// <summary>The type and factory registered under <paramref name="name"/>, for readers that create many copies.</summary>
    internal static bool TryGetFactory(string name, out Type type, out Func<object> create)
    {
        var found = Types.TryGetValue(name, out var entry);
        (type, create) = found ? entry : (null!, null!);
        return found;
    }

    static ComponentCatalog()
    {
        EngineComponents.RegisterBuiltIns();
    }
}
