using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Engine.Generators;

/// <summary>Writes one assembly's component facts: registrations, field copies and the accessors they use.</summary>
internal sealed class FactsWriter(Compilation compilation, INamedTypeSymbol component, INamedTypeSymbol? serializeField, SourceProductionContext spc)
{
    private const string RUNTIME = "global::System.Runtime.CompilerServices.";
    private const string TREE_COPY = "global::Engine.Scene.TreeCopy";

    private static readonly DiagnosticDescriptor unreachable = new(
        "BF0001",
        "Type out of the copier's reach",
        "'{0}' is needed by the scene copier but generated code cannot name it: make it internal or public",
        "Copier",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor foreignGeneric = new(
        "BF0002",
        "Generic component base from another assembly",
        "'{0}' derives from the generic component type '{1}' of another assembly, whose fields cannot be copied from here",
        "Copier",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private readonly StringBuilder registrations = new();
    private readonly StringBuilder members = new();
    private readonly HashSet<string> valueCopies = [];
    private int next;

    public bool IsEmpty => registrations.Length == 0;

    public static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, baseType))
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsOwnData(INamedTypeSymbol type)
    {
        if (type.TypeKind != TypeKind.Class || type.IsAbstract || type.IsStatic
            || !type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.SerializableAttribute"))
        {
            return false;
        }

        var ns = type.ContainingNamespace.ToDisplayString();
        return !ns.StartsWith("System", System.StringComparison.Ordinal) && !ns.StartsWith("Microsoft", System.StringComparison.Ordinal);
    }

    public void AddComponent(INamedTypeSymbol type)
    {
        if (!Reachable(type))
        {
            return;
        }

        var id = next++;
        var name = Name(type);
        var chain = new List<INamedTypeSymbol>();
        var current = type;
        while (current is not null && !SymbolEqualityComparer.Default.Equals(current, component)
            && SymbolEqualityComparer.Default.Equals(current.ContainingAssembly, compilation.Assembly))
        {
            chain.Add(current);
            current = current.BaseType;
        }

        var foreignBase = "null";
        if (current is not null && !SymbolEqualityComparer.Default.Equals(current, component))
        {
            if (current.IsGenericType)
            {
                spc.ReportDiagnostic(Diagnostic.Create(foreignGeneric, type.Locations.FirstOrDefault(), type.ToDisplayString(), current.ToDisplayString()));
                return;
            }

            foreignBase = $"typeof({Name(current)})";
        }

        var fields = chain.SelectMany(t => t.GetMembers().OfType<IFieldSymbol>()).Where(IsCopiedComponentField).ToList();
        var copy = "null";
        if (fields.Count > 0)
        {
            copy = $"Copy{id}";
            members.AppendLine($"        private static void Copy{id}(global::Engine.Scene.Component from, global::Engine.Scene.Component to, {TREE_COPY} copy)");
            members.AppendLine("        {");
            members.AppendLine($"            var f = ({name})from;");
            members.AppendLine($"            var t = ({name})to;");
            WriteFieldCopies(id, fields);
            members.AppendLine("        }");
        }

        registrations.AppendLine($"            global::Engine.Scene.ComponentTypeInfo.Register(typeof({name}), new global::Engine.Scene.ComponentTypeInfo(");
        registrations.AppendLine($"                {Factory(type, id)}, {copy}, {foreignBase}, {Literal(Overrides(type, "Update"))}, {Literal(Overrides(type, "LateUpdate"))}, {Literal(Overrides(type, "FixedUpdate"))}));");
    }

    public void AddData(INamedTypeSymbol type)
    {
        if (!Reachable(type))
        {
            return;
        }

        var id = next++;
        var name = Name(type);
        var fields = new List<IFieldSymbol>();
        for (var t = type; t is not null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            fields.AddRange(t.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic && !f.IsConst && !IsNotSerialized(f)));
        }

        members.AppendLine($"        private static object CopyData{id}(object from, {TREE_COPY} copy)");
        members.AppendLine("        {");
        members.AppendLine($"            var f = ({name})from;");
        members.AppendLine($"            var t = ({name}){RUNTIME}RuntimeHelpers.GetUninitializedObject(typeof({name}));");
        members.AppendLine("            copy.Remember(f, t);");
        WriteFieldCopies(id, fields);
        members.AppendLine("            return t;");
        members.AppendLine("        }");
        registrations.AppendLine($"            global::Engine.Scene.ComponentTypeInfo.RegisterCopy(typeof({name}), CopyData{id});");
    }

    public string Finish()
    {
        var assembly = new string(compilation.AssemblyName!.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        return $$"""
            // <auto-generated/>
            #nullable disable
            #pragma warning disable
            namespace Engine.Scene.Generated
            {
                internal static class ComponentFactsOf{{assembly}}
                {
                    [{{RUNTIME}}ModuleInitializer]
                    internal static void Register()
                    {
            {{registrations}}        }

            {{members}}    }
            }

            """;
    }

    private bool IsCopiedComponentField(IFieldSymbol field)
    {
        if (field.IsStatic || field.IsConst)
        {
            return false;
        }

        return field.DeclaredAccessibility == Accessibility.Public
            ? !field.IsReadOnly && !IsNotSerialized(field)
            : field.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, serializeField));
    }

    private static bool IsNotSerialized(IFieldSymbol field) =>
        field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute");

    private void WriteFieldCopies(int id, List<IFieldSymbol> fields)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            NoteValueCopies(field.Type, field);
            string target;
            string source;
            if (!field.IsReadOnly && compilation.IsSymbolAccessibleWithin(field, compilation.Assembly))
            {
                target = $"(({Name(field.ContainingType)})t).{Escape(field.Name)}";
                source = $"(({Name(field.ContainingType)})f).{Escape(field.Name)}";
            }
            else if (Reachable(field.Type, field))
            {
                var accessor = $"Field{id}_{i}";
                members.Insert(0, $"""
                            [{RUNTIME}UnsafeAccessor({RUNTIME}UnsafeAccessorKind.Field, Name = "{field.Name}")]
                            private static extern ref {Name(field.Type)} {accessor}({Name(field.ContainingType)} target);

                    """);
                target = $"{accessor}(t)";
                source = $"{accessor}(f)";
            }
            else
            {
                continue;
            }

            var value = field.Type.IsValueType || field.Type.SpecialType == SpecialType.System_String ? source : $"copy.Copy({source})";
            members.AppendLine($"            {target} = {value};");
        }
    }

    private void NoteValueCopies(ITypeSymbol type, ISymbol user)
    {
        if (type.IsValueType)
        {
            return;
        }

        if (type is IArrayTypeSymbol array)
        {
            NoteValueCopies(array.ElementType, user);
            return;
        }

        if (type is not INamedTypeSymbol { IsGenericType: true } named)
        {
            return;
        }

        var definition = named.OriginalDefinition.ToDisplayString();
        var method = definition switch
        {
            "System.Collections.Generic.List<T>" => "CopyList",
            "System.Collections.Generic.Dictionary<TKey, TValue>" => "CopyDictionary",
            _ => null,
        };
        if (method is null || !Reachable(named, user))
        {
            return;
        }

        var name = Name(named);
        if (valueCopies.Add(name))
        {
            registrations.AppendLine($"            global::Engine.Scene.ComponentTypeInfo.RegisterCopy(typeof({name}), static (v, c) => c.{method}(({name})v));");
        }

        foreach (var argument in named.TypeArguments)
        {
            NoteValueCopies(argument, user);
        }
    }

    private string Factory(INamedTypeSymbol type, int id)
    {
        var constructor = type.IsAbstract ? null : type.InstanceConstructors.FirstOrDefault(c => c.Parameters.IsEmpty);
        if (constructor is null)
        {
            return "null";
        }

        var name = Name(type);
        if (compilation.IsSymbolAccessibleWithin(constructor, compilation.Assembly))
        {
            return $"static () => new {name}()";
        }

        members.Insert(0, $"""
                    [{RUNTIME}UnsafeAccessor({RUNTIME}UnsafeAccessorKind.Constructor)]
                    private static extern {name} New{id}();

            """);
        return $"New{id}";
    }

    private bool Overrides(INamedTypeSymbol type, string callback)
    {
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, component); t = t.BaseType)
        {
            if (t.GetMembers(callback).OfType<IMethodSymbol>().Any(m => m.IsOverride && m.Parameters.IsEmpty))
            {
                return true;
            }
        }

        return false;
    }

    private bool Reachable(ITypeSymbol type, ISymbol? user = null)
    {
        var ok = type switch
        {
            IArrayTypeSymbol array => Reachable(array.ElementType, user ?? type),
            ITypeParameterSymbol => true,
            INamedTypeSymbol named => compilation.IsSymbolAccessibleWithin(named.OriginalDefinition, compilation.Assembly)
                && named.TypeArguments.All(a => Reachable(a, user ?? type)),
            _ => true,
        };
        if (!ok && type is not IArrayTypeSymbol)
        {
            spc.ReportDiagnostic(Diagnostic.Create(unreachable, (user ?? type).Locations.FirstOrDefault(), type.ToDisplayString()));
        }

        return ok;
    }

    private static string Name(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static string Literal(bool value) => value ? "true" : "false";

    private static string Escape(string name) => "@" + name;
}
