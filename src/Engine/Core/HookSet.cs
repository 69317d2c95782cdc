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

    private static readonly (string Name, Hooks Hook)[] Table =
    [
        (nameof(Behaviour.OnCreated), Hooks.Created),
        (nameof(Behaviour.OnStart), Hooks.Start),
        (nameof(Behaviour.OnFrame), Hooks.Frame),
        (nameof(Behaviour.OnPhysicsStep), Hooks.PhysicsStep),
        (nameof(Behaviour.OnTriggerEnter), Hooks.TriggerEnter),
        (nameof(Behaviour.OnTriggerExit), Hooks.TriggerExit),
        (nameof(Behaviour.OnTapped), Hooks.Tapped),
        (nameof(Behaviour.OnDisabled), Hooks.Disabled),
        (nameof(Behaviour.OnQuit), Hooks.Quit),
    ];

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        foreach (var (name, hook) in Table)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method != null && method.DeclaringType != typeof(Behaviour)) hooks |= hook;
        }
        return hooks;
    });
}
