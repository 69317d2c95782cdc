using System.Collections.Concurrent;
using Buoyant.Engine.Scenes;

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

/// <summary>
/// Which hooks a behaviour class overrides, from the generated tables of it and its bases. The generator
/// counts a method only when it overrides the engine's hook, so an overload or a <c>new</c> method of the
/// same name does not count.
/// </summary>
internal static class HookSet
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType) hooks |= TypeTables.Required(c).Hooks;
        return hooks;
    });
}
