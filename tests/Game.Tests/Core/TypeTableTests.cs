/*
 * Walks the types of both assemblies, works out by reflection what each table should hold, and
 * compares that with TypeTables. Listable drops types that generated code could not name, and
 * HooksByReflection derives the expected hook flags. The comparison is exact, so a surplus entry
 * fails as well as a missing one. A second test uses the generated accessors to write and read
 * real fields.
 */
using System.Reflection;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Game.Tests.Core;

/// <summary>
/// The generated tables against what reflection finds in the same assemblies: the tables are what a
/// trimmed release reads scenes with, so a field, constructor or hook the generator misses is a scene
/// that loads in development and breaks in the download.
/// </summary>
public class TypeTableTests
{
    public static TheoryData<string> Assemblies => new() { "Buoyant.Engine", "Buoyant.Game" };

    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type's table is expected to list just the
    /// fields and hooks that the type declares itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void EveryAuthoredFieldConstructorAndHookIsInTheTables(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var checkedTypes = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (!Listable(type)) continue;
            // A field counts as authored if it is writable, not constant, and either public or
            // marked with AuthoredAttribute. Both sides are sorted by name because declaration
            // order is not part of the check.
            var authored = type.GetFields(Declared)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() != null))
                .Select(f => (f.Name, f.FieldType)).OrderBy(f => f.Name).ToList();
            // Behaviours and assets need a table even without authored fields, as the table also
            // carries their constructor and hooks. Other types without such fields are skipped.
            var component = typeof(Behaviour).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type);
            if (authored.Count == 0 && !component) continue;

            var table = TypeTables.Of(type);
            Assert.True(table != null, $"{type.FullName} has no table");
            Assert.Equal(authored, table.Fields.Select(f => (f.Name, f.FieldType)).OrderBy(f => f.Name).ToList());
            // A struct can be made without a declared constructor, for which GetConstructor would
            // return null. A class needs a parameterless one that is public or internal, as
            // generated code cannot call a private one.
            var makeable = !type.IsAbstract && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { IsPublic: true } or { IsAssembly: true });
            Assert.True(makeable == (table.Create != null), $"{type.FullName}: constructor {(makeable ? "missing" : "listed")}");
            if (table.Create != null) Assert.IsType(type, table.Create());
            if (typeof(Behaviour).IsAssignableFrom(type)) Assert.True(HooksByReflection(type) == table.Hooks, $"{type.FullName}: hooks {table.Hooks}");
            checkedTypes++;
        }
        // Without this, a filter that rejected every type would let the test pass having compared
        // nothing.
        Assert.True(checkedTypes > 0, $"no listable types found in {assemblyName}");
    }

    [Fact]
    public void SettersWriteTheFieldTheyNameOnClassesAndOnBoxedStructs()
    {
        var camera = new Engine.Input.Camera();
        FieldCatalogOf(typeof(Engine.Input.Camera), "OrthographicSize").Set(camera, 7.5f);
        Assert.Equal(7.5f, camera.OrthographicSize);

        // Held as object so that the setter has to change the boxed struct in place; writing to an
        // unboxed copy would leave this value unchanged.
        object key = new Engine.Mathematics.CurveKey();
        FieldCatalogOf(typeof(Engine.Mathematics.CurveKey), "value").Set(key, 0.25f);
        Assert.Equal(0.25f, ((Engine.Mathematics.CurveKey)key).value);
        Assert.Equal(0.25f, FieldCatalogOf(typeof(Engine.Mathematics.CurveKey), "value").Get(key));
    }

    private static AuthoredField FieldCatalogOf(Type type, string name) => TypeTables.Of(type)!.Fields.Single(f => f.Name == name);

    // The generator can name only types the assembly itself can name.
    private static bool Listable(Type type)
    {
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || type.IsInterface || type.IsEnum) return false;
        if (type.IsAbstract && type.IsSealed) return false; // static
        if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return false;
        // Checks each enclosing type too, because a public type nested in a private one still
        // cannot be named from outside. Protected internal passes, being reachable within the
        // assembly.
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsNested && !(t.IsNestedPublic || t.IsNestedAssembly || t.IsNestedFamORAssem)) return false;
        return type.IsClass || type.IsValueType;
    }

    private static Hooks HooksByReflection(Type type)
    {
        var hooks = Hooks.None;
        foreach (var m in type.GetMethods(Declared))
        {
            // Keeps overrides whose first declaration is on Behaviour. The last condition drops
            // Behaviour's own declarations, which are their own base definition.
            if (!m.IsVirtual || m.GetBaseDefinition().DeclaringType != typeof(Behaviour) || m.GetBaseDefinition() == m) continue;
            // The first two characters are cut off, so a method OnX is looked up as X. Names
            // without a matching flag add nothing.
            if (Enum.TryParse<Hooks>(m.Name["On".Length..], out var hook)) hooks |= hook;
        }
        return hooks;
    }
}
