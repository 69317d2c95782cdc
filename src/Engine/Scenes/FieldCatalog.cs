using System.Collections.Concurrent;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The fields that files may set on a type: public instance fields and fields marked <see cref="AuthoredAttribute"/>,
/// its own and its base classes', from the generated <see cref="TypeTables"/>. A derived field hides a base one of the same name.
/// </summary>
internal static class FieldCatalog
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, AuthoredField>> Cache = new();

    public static Dictionary<string, AuthoredField> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<string, AuthoredField>(StringComparer.Ordinal);
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            if (TypeTables.Of(c) is not { } table) continue;
            foreach (var f in table.Fields) fields.TryAdd(f.Name, f);
        }
        return fields;
    });
}
