/*
 * Builds one component in two steps: Create makes a bare behaviour from the factory, then Bind
 * sets its authored fields in array order.
 */
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>One component of a template node: its registered factory and its authored fields.</summary>
internal sealed class ComponentRecipe
{
    private readonly Func<object> _create;
    private readonly string _typeName;
    /// <summary>
    /// Copied from the context at construction, so a failure in a later Create still names the
    /// authored place.
    /// </summary>
    private readonly string _file;
    private readonly string _nodePath;
    private readonly string _where;

    public ComponentRecipe(string typeName, Type type, Func<object> create, ReadContext ctx)
    {
        _typeName = typeName;
        Type = type;
        _create = create;
        (_file, _nodePath, _where) = (ctx.File, ctx.NodePath!, ctx.Field!);
    }

    public Type Type { get; }
    public FieldRecipe[] Fields { get; set; } = [];

    public Behaviour Create()
    {
        object instance;
        try { instance = _create(); }
        catch (Exception e) { throw new SceneFormatException(_file, _nodePath, _where, $"creating a '{_typeName}' failed: {e.Message}", e); }
        // Needs a behaviour's factory: the catalog holds asset factories too, and their objects
        // would fail this cast.
        return (Behaviour)instance;
    }

    public void Bind(Behaviour behaviour, Node[] nodes)
    {
        foreach (var field in Fields) field.Set(behaviour, nodes);
    }
}
