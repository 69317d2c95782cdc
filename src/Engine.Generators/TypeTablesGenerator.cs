using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Buoyant.Engine.Generators;

/// <summary>
/// Writes one table per class or struct of the project that files can author or that is a behaviour:
/// its authored fields with a setter each, its parameterless constructor, the hooks it overrides and the
/// parameterless methods a delayed call may name. Trimming and native compilation see every member used.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class TypeTablesGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor Unreachable = new(
        "BUOY001", "Type cannot be listed",
        "{0} is {1}, so its generated table cannot name it; make it internal",
        "Buoyant.Generators", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly string[] HookNames =
        ["OnCreated", "OnStart", "OnFrame", "OnPhysicsStep", "OnTriggerEnter", "OnTriggerExit", "OnTapped", "OnDisabled", "OnQuit"];

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Emit(spc, compilation));

    private static void Emit(SourceProductionContext spc, Compilation compilation)
    {
        var behaviour = compilation.GetTypeByMetadataName("Buoyant.Engine.Core.Behaviour");
        var asset = compilation.GetTypeByMetadataName("Buoyant.Engine.Scenes.Asset");
        var authored = compilation.GetTypeByMetadataName("Buoyant.Engine.Scenes.AuthoredAttribute");
        if (behaviour == null || asset == null || authored == null) return;

        var code = new CodeWriter();
        var accessors = new StringBuilder();
        var lists = new SortedSet<string>(System.StringComparer.Ordinal);
        var n = 0;
        foreach (var type in WithGenericBases(AllTypes(compilation.Assembly.GlobalNamespace)))
        {
            if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsStatic || Open(type)) continue;
            // A closed generic base, such as Tween<float> under FloatTween: listed where it is used, with
            // what can be named directly (accessors of hidden members cannot take a closed generic type).
            var constructed = !Same(type, type.OriginalDefinition);
            var isBehaviour = DerivesFrom(type, behaviour);
            var fields = type.GetMembers().OfType<IFieldSymbol>()
                .Where(f => !f.IsStatic && !f.IsConst && !f.IsReadOnly && !f.IsImplicitlyDeclared
                            && (f.DeclaredAccessibility == Accessibility.Public || f.GetAttributes().Any(a => Same(a.AttributeClass, authored))))
                .ToList();
            var isComponent = isBehaviour || DerivesFrom(type, asset);
            if (fields.Count == 0 && !isComponent) continue;
            if (!Reachable(type, out var why))
            {
                // A private record is simply not authorable; a private behaviour would run without its hooks.
                if (isComponent) spc.ReportDiagnostic(Diagnostic.Create(Unreachable, type.Locations.FirstOrDefault(), type.ToDisplayString(), why));
                continue;
            }

            var name = Name(type);
            var id = n++;
            var fieldRows = new List<string>();
            foreach (var f in fields)
            {
                var fieldType = Name(f.Type);
                if (!Reachable(f.Type, out _) || (constructed && !Direct(f.DeclaredAccessibility))) continue;
                var target = type.IsValueType ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o)" : $"(({name})o)";
                string getter;
                if (Direct(f.DeclaredAccessibility)) getter = $"{target}.{Escape(f.Name)}";
                else
                {
                    var accessor = $"F{id}_{f.Name.TrimStart('_')}_{fieldRows.Count}";
                    var self = type.IsValueType ? $"ref {name} o" : $"{name} o";
                    accessors.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"{f.Name}\")]");
                    accessors.AppendLine($"    private static extern ref {fieldType} {accessor}({self});");
                    getter = type.IsValueType ? $"{accessor}(ref {target})" : $"{accessor}({target})";
                }
                fieldRows.Add($"new(\"{f.Name}\", typeof({fieldType}), static o => {getter}, static (o, v) => {getter} = ({fieldType})v!)");
                CollectLists(f.Type, lists);
            }

            var create = !type.IsAbstract && (type.IsValueType || type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && Direct(c.DeclaredAccessibility)))
                ? $"static () => new {name}()" : "null";
            var hooks = isBehaviour ? Hooks(type, behaviour) : "0";
            var calls = new List<string>();
            if (isBehaviour)
            {
                foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.IsAbstract || m.IsGenericMethod || m.Parameters.Length != 0 || m.ReturnsByRef || m.ReturnsByRefReadonly) continue;
                    if (!m.ReturnsVoid && (m.ReturnType.IsRefLikeType || !Reachable(m.ReturnType, out _))) continue;
                    if (constructed && !Direct(m.DeclaredAccessibility)) continue;
                    string call;
                    if (Direct(m.DeclaredAccessibility)) call = $"(({name})b).{Escape(m.Name)}()";
                    else
                    {
                        var accessor = $"M{id}_{m.Name}";
                        var returns = m.ReturnsVoid ? "void" : Name(m.ReturnType);
                        accessors.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"{m.Name}\")]");
                        accessors.AppendLine($"    private static extern {returns} {accessor}({name} o);");
                        call = $"{accessor}(({name})b)";
                    }
                    calls.Add($"new(\"{m.Name}\", static b => {{ {call}; }})");
                }
            }
            code.Line($"global::Buoyant.Engine.Scenes.TypeTables.Add(typeof({name}), new global::Buoyant.Engine.Scenes.TypeTable(");
            code.Line($"    {create},");
            code.Line($"    [{string.Join(", ", fieldRows)}],");
            code.Line($"    (global::Buoyant.Engine.Core.Hooks)({hooks}),");
            code.Line($"    [{string.Join(", ", calls)}]));");
        }
        foreach (var l in lists)
            code.Line($"global::Buoyant.Engine.Scenes.TypeTables.Add(typeof({l}), new global::Buoyant.Engine.Scenes.TypeTable(static () => new {l}(), [], 0, []));");
        if (n == 0 && lists.Count == 0) return;

        var cls = "TypeTables_" + new string(compilation.AssemblyName!.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        var source = $$"""
            // <auto-generated/>
            #nullable enable
            namespace Buoyant.Generated;

            internal static class {{cls}}
            {
                [global::System.Runtime.CompilerServices.ModuleInitializer]
                internal static void Register()
                {
            {{code}}    }

            {{accessors}}}
            """;
        spc.AddSource("TypeTables.g.cs", SourceText.From(source, Encoding.UTF8));
    }

    private static string Hooks(INamedTypeSymbol type, INamedTypeSymbol behaviour)
    {
        var bits = new List<string>();
        foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
        {
            if (!m.IsOverride) continue;
            var root = m;
            while (root.OverriddenMethod != null) root = root.OverriddenMethod;
            if (!Same(root.ContainingType, behaviour)) continue;
            var i = System.Array.IndexOf(HookNames, root.Name);
            if (i >= 0) bits.Add($"(1 << {i})");
        }
        return bits.Count == 0 ? "0" : string.Join(" | ", bits);
    }

    private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (var t in ns.GetTypeMembers())
            foreach (var x in WithNested(t)) yield return x;
        foreach (var child in ns.GetNamespaceMembers())
            foreach (var t in AllTypes(child)) yield return t;
    }

    private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
    {
        yield return t;
        foreach (var nested in t.GetTypeMembers())
            foreach (var x in WithNested(nested)) yield return x;
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol root)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (Same(t, root)) return true;
        return Same(type, root);
    }

    /// <summary>The project's own types, then each closed generic base class they derive from, once.</summary>
    private static IEnumerable<INamedTypeSymbol> WithGenericBases(IEnumerable<INamedTypeSymbol> types)
    {
        var seen = new HashSet<ISymbol>(SymbolEqualityComparer.Default);
        var bases = new List<INamedTypeSymbol>();
        foreach (var t in types)
        {
            yield return t;
            if (Open(t)) continue;
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !Open(b) && seen.Add(b)) bases.Add(b);
        }
        foreach (var b in bases) yield return b;
    }

    /// <summary>Whether the type still has type parameters (its own or an outer type's) to fill in.</summary>
    private static bool Open(ITypeSymbol type) => type switch
    {
        ITypeParameterSymbol => true,
        IArrayTypeSymbol array => Open(array.ElementType),
        INamedTypeSymbol named => named.TypeArguments.Any(Open) || (named.ContainingType != null && Open(named.ContainingType)),
        _ => false,
    };

    // Lists of lists and arrays of lists are made by the reader too, each at its own type.
    private static void CollectLists(ITypeSymbol type, SortedSet<string> into)
    {
        if (type is IArrayTypeSymbol array) CollectLists(array.ElementType, into);
        else if (IsList(type))
        {
            into.Add(Name(type));
            CollectLists(((INamedTypeSymbol)type).TypeArguments[0], into);
        }
    }

    // By name: List<T> is declared in more than one reference assembly, so a lookup by metadata name finds none.
    private static bool IsList(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } g && g.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>";

    private static bool Same(ISymbol? a, ISymbol? b) => SymbolEqualityComparer.Default.Equals(a, b);

    private static bool Direct(Accessibility a) => a is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    /// <summary>Whether code elsewhere in the assembly can name the type (and every type it is built from).</summary>
    private static bool Reachable(ITypeSymbol type, out string why)
    {
        why = "";
        switch (type)
        {
            case IArrayTypeSymbol array: return Reachable(array.ElementType, out why);
            case ITypeParameterSymbol: why = "a type parameter"; return false;
            case INamedTypeSymbol named:
                for (var t = named; t != null; t = t.ContainingType)
                    if (!Direct(t.DeclaredAccessibility) && t.DeclaredAccessibility != Accessibility.NotApplicable)
                    {
                        why = t.DeclaredAccessibility.ToString().ToLowerInvariant() + (Same(t, named) ? "" : $" inside {t.Name}");
                        return false;
                    }
                foreach (var arg in named.TypeArguments)
                    if (!Reachable(arg, out why)) return false;
                return true;
            default: return true;
        }
    }

    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    private static string Name(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Qualified);

    private static string Escape(string name) => SyntaxFacts.IsKeywordKind(SyntaxFacts.GetKeywordKind(name)) ? "@" + name : name;

    private sealed class CodeWriter
    {
        private readonly StringBuilder _text = new();
        public void Line(string line) => _text.Append("        ").AppendLine(line);
        public override string ToString() => _text.ToString();
    }
}
