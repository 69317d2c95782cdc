using System.Text.Json;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>One authored field of a template's component or record, and how each copy gets its value.</summary>
internal sealed class FieldRecipe
{
    private readonly AuthoredField _field;
    private readonly ValueRecipe _value;
    private readonly string _file;
    private readonly string? _nodePath;
    private readonly string _name;

    private FieldRecipe(AuthoredField field, ValueRecipe value, ReadContext ctx)
    {
        _field = field;
        _value = value;
        (_file, _nodePath, _name) = (ctx.File, ctx.NodePath, ctx.Field!);
    }

    /// <summary>The fields a JSON object sets, in file order; an unknown field or a bad value fails here.</summary>
    public static FieldRecipe[] CompileAll(Type type, JsonElement e, ReadContext ctx, TreeOutline tree, string? skip)
    {
        var fields = FieldCatalog.Of(type);
        var outer = ctx.Field;
        var list = new List<FieldRecipe>();
        foreach (var property in e.EnumerateObject())
        {
            var member = ctx.NameOf(property);
            if (member == skip) continue;
            ctx.Field = outer == null ? member : outer + "." + member;
            if (!fields.TryGetValue(member, out var field)) throw ctx.Fail($"{type.Name} has no authored field '{member}'");
            list.Add(new FieldRecipe(field, ValueRecipe.Compile(field.FieldType, property.Value, ctx, tree), ctx));
            ctx.Field = outer;
        }
        return list.ToArray();
    }

    public void Set(object target, Node[] nodes) => ValueReader.SetField(target, _field, _value.Make(nodes), _file, _nodePath, _name);
}
