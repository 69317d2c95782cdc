/*
 * Turns one JSON value into an object for a field, choosing the reading by the field's type and
 * not by what the JSON looks like. Read is the hub: a registered reader goes first, then null,
 * then the built-in types, and arrays, lists and records call back into Read for each element or
 * member. While descending, the code keeps ctx.Field at the place being read, so an error can name
 * it, and puts the old value back once the part is done. The registered readers are shared by the
 * whole process, so a type's reader must be registered before a value of that type is read.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// Reads an authored JSON value into a field of a given type: numbers, flags, texts, enums (by name or
/// number), vectors and colours as arrays, key curves, lists, references to nodes, behaviours, templates
/// and assets by path or name, and plain records field by field. Other value types register a reader.
/// </summary>
public static class ValueReader
{
    /// <summary>
    /// Looked up by the exact field type, so a reader registered for a base class does not serve
    /// fields of a derived one.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, ReadContext, object?>> Custom = new();

    /// <summary>
    /// Registering a type again replaces its earlier reader.
    /// </summary>
    public static void Register<T>(Func<JsonElement, ReadContext, T> reader) => Custom[typeof(T)] = (e, c) => reader(e, c);

    /// <summary>
    /// ValueRecipe.Compile asks this first, since a value with its own reader must be read again
    /// for each copy.
    /// </summary>
    internal static bool HasCustomReader(Type type) => Custom.ContainsKey(type);

    public static object? Read(Type type, JsonElement e, ReadContext ctx)
    {
        // Comes before the null check and the built-in types, so a registered reader also receives
        // JSON null and can take over a type handled below.
        if (Custom.TryGetValue(type, out var custom))
        {
            // A SceneFormatException passes through as it is; other failures are wrapped in one,
            // so callers meet a single kind of error.
            try { return custom(e, ctx); }
            catch (Exception inner) when (inner is not SceneFormatException) { throw ctx.Fail($"cannot read a {type.Name}: {inner.Message}", inner); }
        }
        // Settled before the type checks, so the readers below need no null case: a text or an
        // int? takes null, an int refuses it.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return null;
            throw ctx.Fail($"null is not a {Describe(type)}");
        }
        // From here int? reads as int; a boxed int can be unboxed into either.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) type = underlying;

        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? ctx.Text(e) : throw Expected(ctx, "a text", e);
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected(ctx, "true or false", e);
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 2.5 or 3000000000.
        if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Expected(ctx, "a whole number", e);
        if (type == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Expected(ctx, "a whole number", e);
        if (type == typeof(float)) return Number(e, ctx);
        // Read in single precision and then widened, so 0.1 arrives as about 0.100000001.
        if (type == typeof(double)) return (double)Number(e, ctx);
        if (type.IsEnum) return ReadEnum(type, e, ctx);
        if (type == typeof(Vector2)) { var v = Floats(e, ctx, 2, 2); return new Vector2(v[0], v[1]); }
        // The third number is optional: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var v = Floats(e, ctx, 2, 3); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); }
        if (type == typeof(Vector4)) { var v = Floats(e, ctx, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Authored as three angles, not as the four components.
        if (type == typeof(Quaternion)) { var v = Floats(e, ctx, 3, 3); return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Color)) return ReadColor(e, ctx);
        if (type == typeof(KeyCurve)) return ReadCurve(e, ctx);
        if (type == typeof(Node)) return ReadNode(e, ctx);
        if (typeof(Behaviour).IsAssignableFrom(type)) return ReadBehaviour(type, e, ctx);
        if (type == typeof(NodeTemplate)) return ReadTemplate(e, ctx);
        if (typeof(Asset).IsAssignableFrom(type)) return ReadAsset(type, e, ctx);
        if (type.IsArray) return ReadArray(type, e, ctx);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, e, ctx);
        // Last, because lists are made through the type tables too: an object given for a list
        // must fail in ReadList, not be read as a record.
        if (e.ValueKind == JsonValueKind.Object && TypeTables.CanCreate(type)) return ReadRecord(type, e, ctx);
        throw ctx.Fail($"fields of type {type.Name} cannot be authored");
    }

    /// <summary>
    /// Returns the error instead of throwing it, so callers can write "throw Expected(...)" inside
    /// a conditional expression.
    /// </summary>
    private static SceneFormatException Expected(ReadContext ctx, string what, JsonElement e) =>
        ctx.Fail($"expected {what}, found {Show(e)}");

    /// <summary>
    /// A text with unreadable escapes is shown raw, so building an error message does not itself
    /// throw.
    /// </summary>
    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => JsonText.Of(e) is { } text ? $"the text \"{text}\"" : e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.GetRawText(),
    };

    private static string Describe(Type t) => t.Name;

    private static float Number(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(ctx, "a number", e);
        var value = e.GetSingle();
        // A number beyond float's range, such as 1e39, comes out of GetSingle as infinity and is
        // refused here.
        return float.IsFinite(value) ? value : throw Expected(ctx, "a finite number", e);
    }

    /// <summary>
    /// Checks the length before reading, so callers may index up to min freely and need to test
    /// Length only for the optional numbers after it.
    /// </summary>
    private static float[] Floats(JsonElement e, ReadContext ctx, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Expected(ctx, min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers", e);
        var values = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray()) values[i++] = Number(item, ctx);
        return values;
    }

    private static object ReadEnum(Type type, JsonElement e, ReadContext ctx)
    {
        // TryParse also accepts digits and comma-separated names, so IsDefined then refuses a
        // result that has no name of its own.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, ctx.Text(e), ignoreCase: false, out var named) && Enum.IsDefined(type, named!))
            return named!;
        // Numbers are not checked against the names, which lets flags be combined: with 1 and 2
        // named, 3 is accepted.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n)) return Enum.ToObject(type, n);
        throw ctx.Fail($"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Show(e)}");
    }

    private static Color ReadColor(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(ctx.Text(e), out var hex) ? hex : throw Expected(ctx, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        var v = Floats(e, ctx, 3, 4);
        // Alpha defaults to opaque: [1, 0.5, 0] gets 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private static KeyCurve ReadCurve(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "a list of keys [time, value, inTangent, outTangent]", e);
        var keys = new List<CurveKey>();
        var field = ctx.Field;
        foreach (var k in e.EnumerateArray())
        {
            // Each pass adds one key or throws, so keys.Count is also the index of the key being
            // read.
            ctx.Field = $"{field}[{keys.Count}]";
            if (k.ValueKind == JsonValueKind.Array)
            {
                var v = Floats(k, ctx, 2, 4);
                // Tangents left out are 0, so [0, 1] is time 0, value 1 with both tangents 0.
                keys.Add(new CurveKey(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : 0f));
            }
            else if (k.ValueKind == JsonValueKind.Object)
            {
                keys.Add((CurveKey)ReadRecord(typeof(CurveKey), k, ctx));
            }
            else throw Expected(ctx, "a key [time, value, inTangent, outTangent]", k);
        }
        ctx.Field = field;
        return new KeyCurve(keys.ToArray());
    }

    /// <summary>
    /// Throws rather than returning null, which ReadBehaviour relies on. The lookup belongs to the
    /// context: FreshValue supplies one that finds nodes of the copy being built.
    /// </summary>
    private static Node? ReadNode(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, "a node path", e);
        var path = ctx.Text(e);
        return ctx.FindNode(path) ?? throw ctx.Fail($"no node '{path}' in this file");
    }

    private static object? ReadBehaviour(Type type, JsonElement e, ReadContext ctx)
    {
        var node = ReadNode(e, ctx)!;
        // The first match in the node's order wins, and a behaviour of a derived type counts as a
        // match.
        foreach (var b in node.Behaviours)
            if (type.IsInstanceOfType(b)) return b;
        throw ctx.Fail($"node '{node.Path}' has no {type.Name}");
    }

    private static NodeTemplate ReadTemplate(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, "a template name", e);
        var name = ctx.Text(e);
        return ctx.Templates.TryGetValue(name, out var t) ? t : throw ctx.Fail($"no template '{name}' in this file");
    }

    private static Asset ReadAsset(Type type, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, "an asset path", e);
        var path = ctx.Text(e);
        Asset asset;
        // An error inside the asset's own file is wrapped, so the message also tells which field
        // asked for that asset.
        try { asset = ctx.Assets.Load(path); }
        catch (SceneFormatException inner) { throw ctx.Fail($"asset '{path}' cannot be read: {inner.Message}", inner); }
        return type.IsInstanceOfType(asset) ? asset : throw ctx.Fail($"asset '{path}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    private static Array ReadArray(Type arrayType, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "a list", e);
        var element = arrayType.GetElementType()!;
        var array = Array.CreateInstanceFromArrayType(arrayType, e.GetArrayLength());
        var i = 0;
        var field = ctx.Field;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i}]";
            // Read runs before i++ takes effect on the next pass, so the index in ctx.Field and
            // the slot filled are the same.
            array.SetValue(Read(element, item, ctx), i++);
        }
        ctx.Field = field;
        return array;
    }

    private static IList ReadList(Type type, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "a list", e);
        var element = type.GetGenericArguments()[0];
        // Made through the type table, so the list type needs a generated way to be created.
        var list = (IList)TypeTables.Create(type);
        var field = ctx.Field;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{list.Count}]";
            list.Add(Read(element, item, ctx));
        }
        ctx.Field = field;
        return list;
    }

    /// <summary>Fills the fields of a plain record from a JSON object; unknown fields are errors.</summary>
    public static object ReadRecord(Type type, JsonElement e, ReadContext ctx)
    {
        // A struct is boxed here once; the setters must change that box, since it is what gets
        // returned. Fields the JSON leaves out keep the values they were created with.
        var record = TypeTables.Create(type);
        BindFields(record, type, e, ctx, skip: null);
        return record;
    }

    /// <summary>
    /// The element must be a JSON object, or EnumerateObject throws. A member named by skip is
    /// passed over without a check; a member given twice is set twice, so the later value stays.
    /// </summary>
    internal static void BindFields(object target, Type type, JsonElement e, ReadContext ctx, string? skip)
    {
        var fields = FieldCatalog.Of(type);
        var outerField = ctx.Field;
        foreach (var property in e.EnumerateObject())
        {
            var member = ctx.NameOf(property);
            if (member == skip) continue;
            // Builds the path for messages: member "size" inside "body" becomes "body.size", and
            // at the top level it is just "size".
            var name = outerField == null ? member : outerField + "." + member;
            if (!fields.TryGetValue(member, out var field))
            {
                ctx.Field = name;
                throw ctx.Fail($"{type.Name} has no authored field '{member}'");
            }
            ctx.Field = name;
            SetField(target, field, Read(field.FieldType, property.Value, ctx), ctx.File, ctx.NodePath, name);
            // Put back after each member; otherwise the next one would be named under this one, as
            // in "body.size.mass".
            ctx.Field = outerField;
        }
    }

    /// <summary>Sets an authored field, naming the file, node and field when the value does not fit it.</summary>
    internal static void SetField(object target, AuthoredField field, object? value, string file, string? nodePath, string? name)
    {
        // A setter casts the boxed value: a wrong type raises InvalidCastException, and null for a
        // value type NullReferenceException. Other exceptions pass through unchanged.
        try { field.Set(target, value); }
        catch (Exception inner) when (inner is InvalidCastException or NullReferenceException)
        {
            throw new SceneFormatException(file, nodePath, name, $"the value does not fit {field.FieldType.Name}", inner);
        }
    }
}
