using System.Collections.Concurrent;
using System.ComponentModel;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>One field a file may set, and how to read and set it without reflection.</summary>
public sealed record AuthoredField(string Name, Type FieldType, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>A parameterless method of a behaviour that a delayed call may name.</summary>
public sealed record CallTarget(string Name, Action<Behaviour> Call);

/// <summary>
/// What the build lists about one class or struct: how to make one (null when it cannot be made from a
/// file), the authored fields it declares, the hooks it overrides and its parameterless methods. Base
/// classes have tables of their own; the catalogue and the hook dispatch walk up to them.
/// </summary>
public sealed class TypeTable(Func<object>? create, AuthoredField[] fields, Hooks hooks, CallTarget[] calls)
{
    public Func<object>? Create { get; } = create;
    public IReadOnlyList<AuthoredField> Fields { get; } = fields;
    public Hooks Hooks { get; } = hooks;
    public IReadOnlyList<CallTarget> Calls { get; } = calls;
}

/// <summary>
/// The tables of every type, added by each assembly as it loads (the Engine.Generators analyzer writes
/// the code), so trimming and native builds see every member the scene reader and the runtime use.
/// </summary>
public static class TypeTables
{
    private static readonly ConcurrentDictionary<Type, TypeTable> Tables = new();

    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Add(Type type, TypeTable table) => Tables.TryAdd(type, table);

    public static TypeTable? Of(Type type)
    {
        if (Tables.TryGetValue(type, out var table)) return table;
        // A type's table is added when its assembly loads, which touching the type itself brings about.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        return Tables.GetValueOrDefault(type);
    }

    /// <summary>The table a behaviour or asset type must have; its absence is a build set-up fault, named plainly.</summary>
    internal static TypeTable Required(Type type) => Of(type) ?? throw new InvalidOperationException(
        $"{type.FullName} has no generated type table: its project needs the Engine.Generators analyzer (Directory.Build.props adds it to every project).");

    /// <summary>A new record or list of <paramref name="type"/>; the readers ask <see cref="CanCreate"/> first.</summary>
    internal static object Create(Type type) => Of(type)?.Create?.Invoke()
        ?? throw new InvalidOperationException($"{type.FullName} has no generated way to be made; it needs a parameterless constructor its assembly can call.");

    internal static bool CanCreate(Type type) => Of(type)?.Create != null;
}
