using System.Collections.Concurrent;
using System.Reflection;

namespace Buoyant.Engine.Core;

[Flags]
public enum Hooks
{
    None = 0,
    Created = 1 << 0,
    Start = 1 << 1,
    Frame = 1 << 2,
    PhysicsStep = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerExit = 1 << 5,
    Tapped = 1 << 6,
    Disabled = 1 << 7,
    Quit = 1 << 8,
}

/// <summary>Which hooks a behaviour class overrides; found once per type by reflection.</summary>
internal static class HookSet
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    private static readonly Hooks[] All =
        [Hooks.Created, Hooks.Start, Hooks.Frame, Hooks.PhysicsStep, Hooks.TriggerEnter, Hooks.TriggerExit, Hooks.Tapped, Hooks.Disabled, Hooks.Quit];

    private static readonly Dictionary<int, Hooks> Declared = FindDeclared();

    // Keyed by metadata token: MethodInfo objects of one method can differ by the type they were reached from.
    private static Dictionary<int, Hooks> FindDeclared()
    {
        var map = new Dictionary<int, Hooks>();
        foreach (var hook in All)
        {
            var name = "On" + (hook == Hooks.PhysicsStep ? "PhysicsStep" : hook.ToString());
            map.Add(typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.MetadataToken, hook);
        }
        return map;
    }

    /// <summary>
    /// Compares each virtual method's base definition with the engine's hook, so an unrelated method of
    /// the same name (an overload, or one hiding the hook with <c>new</c>) neither counts nor confuses the search.
    /// </summary>
    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!m.IsVirtual || !m.Name.StartsWith("On", StringComparison.Ordinal)) continue;
                var root = m.GetBaseDefinition();
                if (root.DeclaringType == typeof(Behaviour) && Declared.TryGetValue(root.MetadataToken, out var hook)) hooks |= hook;
            }
        }
        return hooks;
    });
}
