using System.Collections.Concurrent;
using System.Reflection;

namespace Buoyant.Engine.Scenes;

/// <summary>The fields that files may set on a type: public instance fields and fields marked <see cref="AuthoredAttribute"/>.</summary>
internal static class FieldCatalog
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static Dictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (!f.IsPublic && f.GetCustomAttribute<AuthoredAttribute>() == null) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    });
}
