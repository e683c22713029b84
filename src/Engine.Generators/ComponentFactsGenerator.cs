using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Generators;

/// <summary>
/// Writes, for every component type and copied data class an assembly declares, what the engine
/// would otherwise find by reflection: the factory, the overridden per-frame callbacks and the
/// copy of the fields the scene copier copies. The facts register themselves when the assembly loads.
/// </summary>
[Generator]
public sealed class ComponentFactsGenerator : IIncrementalGenerator
{
    private const string COMPONENT = "Engine.Scene.Component";
    private const string SERIALIZE_FIELD = "Engine.Scene.SerializeFieldAttribute";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, ct) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) as INamedTypeSymbol)
            .Where(static s => s is not null)
            .Collect();
        context.RegisterSourceOutput(classes.Combine(context.CompilationProvider), static (spc, input) => Emit(spc, input.Left, input.Right));
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<INamedTypeSymbol?> declared, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(COMPONENT);
        if (component is null)
        {
            return;
        }

        var writer = new FactsWriter(compilation, component, compilation.GetTypeByMetadataName(SERIALIZE_FIELD), spc);
        foreach (var type in declared.Distinct<INamedTypeSymbol?>(SymbolEqualityComparer.Default).Cast<INamedTypeSymbol>().OrderBy(t => t.ToDisplayString(), System.StringComparer.Ordinal))
        {
            if (type.IsGenericType)
            {
                continue;
            }

            if (FactsWriter.DerivesFrom(type, component))
            {
                writer.AddComponent(type);
            }
            else if (FactsWriter.IsOwnData(type))
            {
                writer.AddData(type);
            }
        }

        if (writer.IsEmpty)
        {
            return;
        }

        spc.AddSource("ComponentFacts.g.cs", writer.Finish());
    }
}
