using System.Collections;
using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// How one authored value of a template is made for each copy. Values nothing can change are read once
/// and shared; curves, arrays, lists and records are made fresh; node and behaviour references point
/// into the copy being built.
/// </summary>
internal abstract class ValueRecipe
{
    /// <summary>The value for a copy whose nodes, in creation order, are <paramref name="nodes"/>.</summary>
    public abstract object? Make(Node[] nodes);

    /// <summary>
    /// Reads <paramref name="e"/> as a <paramref name="type"/> (any error names file, node and field) and
    /// decides how copies get it. Node and behaviour references resolve by path in <paramref name="tree"/>.
    /// </summary>
    public static ValueRecipe Compile(Type type, JsonElement e, ReadContext ctx, TreeOutline tree)
    {
        // A registered reader may build anything; it reads again for every copy.
        if (ValueReader.HasCustomReader(type)) return new FreshValue(type, e, ctx, tree);
        if (e.ValueKind == JsonValueKind.Null)
        {
            ValueReader.Read(type, e, ctx); // refuses null for a plain value type
            return Constant.Null;
        }
        var t = Nullable.GetUnderlyingType(type) ?? type;

        if (t == typeof(Node)) return new NodeReference(NodeIndex(e, ctx, tree));
        if (typeof(Behaviour).IsAssignableFrom(t))
        {
            var node = NodeIndex(e, ctx, tree);
            var at = tree.ComponentIndex(node, t);
            return at >= 0 ? new BehaviourReference(node, at) : throw ctx.Fail($"node '{tree.PathOf(node)}' has no {t.Name}");
        }
        if (t == typeof(KeyCurve)) return new CurveValue((KeyCurve)ValueReader.Read(type, e, ctx)!);
        if (IsShared(t)) return new Constant(ValueReader.Read(type, e, ctx));
        // A value of the wrong shape goes to the plain reader, which names what was expected.
        if (t.IsArray)
            return e.ValueKind == JsonValueKind.Array ? new ArrayValue(t, CompileItems(t.GetElementType()!, e, ctx, tree)) : Unreadable(type, e, ctx);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return e.ValueKind == JsonValueKind.Array ? new ListValue(t, CompileItems(t.GetGenericArguments()[0], e, ctx, tree)) : Unreadable(type, e, ctx);
        if (e.ValueKind == JsonValueKind.Object && TypeTables.CanCreate(t))
            return new RecordValue(t, FieldRecipe.CompileAll(t, e, ctx, tree, skip: null));
        return Unreadable(type, e, ctx);
    }

    private static ValueRecipe Unreadable(Type type, JsonElement e, ReadContext ctx)
    {
        ValueReader.Read(type, e, ctx);
        throw ctx.Fail($"fields of type {type.Name} cannot be authored");
    }

    private static int NodeIndex(JsonElement e, ReadContext ctx, TreeOutline tree)
    {
        if (e.ValueKind != JsonValueKind.String) Unreadable(typeof(Node), e, ctx);
        var path = ctx.Text(e);
        var index = tree.Find(path);
        return index >= 0 ? index : throw ctx.Fail($"no node '{path}' in this file");
    }

    private static bool IsShared(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3) ||
        type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(NodeTemplate) ||
        typeof(Asset).IsAssignableFrom(type);

    /// <summary>Reads each element of a list value as it would be read into a field of <paramref name="element"/> type.</summary>
    private static ValueRecipe[] CompileItems(Type element, JsonElement e, ReadContext ctx, TreeOutline tree)
    {
        var items = new ValueRecipe[e.GetArrayLength()];
        var field = ctx.Field;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i}]";
            items[i++] = Compile(element, item, ctx, tree);
        }
        ctx.Field = field;
        return items;
    }
}

/// <summary>A value read once and shared by every copy: boxed once, so setting it allocates nothing.</summary>
internal sealed class Constant(object? value) : ValueRecipe
{
    public static readonly Constant Null = new(null);
    public object? Value { get; } = value;
    public override object? Make(Node[] nodes) => Value;
}

internal sealed class NodeReference(int index) : ValueRecipe
{
    public override object? Make(Node[] nodes) => nodes[index];
}

/// <summary>The behaviour at the same place in the copy as the authored one is in the file.</summary>
internal sealed class BehaviourReference(int node, int behaviour) : ValueRecipe
{
    public override object? Make(Node[] nodes) => nodes[node].Behaviours[behaviour];
}

internal sealed class CurveValue(KeyCurve curve) : ValueRecipe
{
    public override object? Make(Node[] nodes) => curve.Copy();
}

/// <summary>A value of a type with its own reader, read again for each copy since nothing says it cannot change.</summary>
internal sealed class FreshValue : ValueRecipe
{
    private readonly Type _type;
    private readonly JsonElement _value;
    private readonly string _file;
    private readonly string? _nodePath;
    private readonly string? _field;
    private readonly IReadOnlyDictionary<string, NodeTemplate> _templates;
    private readonly AssetLibrary _assets;
    private readonly TreeOutline _tree;

    public FreshValue(Type type, JsonElement value, ReadContext ctx, TreeOutline tree)
    {
        _type = type;
        // Kept past the file's closing: a template is copied long after its scene was read.
        _value = value.Clone();
        _tree = tree;
        (_file, _nodePath, _field, _templates, _assets) = (ctx.File, ctx.NodePath, ctx.Field, ctx.Templates, ctx.Assets);
        // Read once now, so a bad value fails the load as any other would.
        ValueReader.Read(type, value, ctx);
    }

    public override object? Make(Node[] nodes)
    {
        var ctx = new ReadContext(_file, path => _tree.Find(path) is var i and >= 0 ? nodes[i] : null, _templates, _assets) { NodePath = _nodePath, Field = _field };
        return ValueReader.Read(_type, _value, ctx);
    }
}

internal sealed class ArrayValue : ValueRecipe
{
    private readonly Type _arrayType;
    private readonly ValueRecipe[] _items;
    // When every element is shared, one copy of the whole array is all a new one needs.
    private readonly Array? _shared;

    public ArrayValue(Type arrayType, ValueRecipe[] items)
    {
        _arrayType = arrayType;
        _items = items;
        if (!Array.TrueForAll(items, static i => i is Constant)) return;
        _shared = Array.CreateInstanceFromArrayType(arrayType, items.Length);
        for (var i = 0; i < items.Length; i++) _shared.SetValue(((Constant)items[i]).Value, i);
    }

    public override object? Make(Node[] nodes)
    {
        // An empty array cannot change, so all copies may share one.
        if (_shared != null) return _shared.Length == 0 ? _shared : _shared.Clone();
        var array = Array.CreateInstanceFromArrayType(_arrayType, _items.Length);
        for (var i = 0; i < _items.Length; i++) array.SetValue(_items[i].Make(nodes), i);
        return array;
    }
}

internal sealed class ListValue(Type type, ValueRecipe[] items) : ValueRecipe
{
    public override object? Make(Node[] nodes)
    {
        var list = (IList)TypeTables.Create(type);
        foreach (var item in items) list.Add(item.Make(nodes));
        return list;
    }
}

/// <summary>A plain record: a new one for each copy, with the fields the file sets.</summary>
internal sealed class RecordValue(Type type, FieldRecipe[] fields) : ValueRecipe
{
    public override object? Make(Node[] nodes)
    {
        var record = TypeTables.Create(type);
        foreach (var f in fields) f.Set(record, nodes);
        return record;
    }
}
