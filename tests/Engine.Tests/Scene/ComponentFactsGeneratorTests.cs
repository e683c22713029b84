/*
 * Runs ComponentFactsGenerator in memory on small C# sources and checks the diagnostics it reports
 * and the code it adds. Each test passes its source to Run, which builds a compilation through
 * Compile and has a generator driver extend it. Compile is also called directly where a test needs
 * a second assembly to reference. Nothing is written to disk, and the parse options are the one
 * piece of shared state.
 */
using System.Collections.Immutable;
using Engine.Generators;
using Engine.Scene;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Engine.Tests.Scene;

/// <summary>The generator run on small sources: what it refuses, and that what it writes compiles.</summary>
public sealed class ComponentFactsGeneratorTests
{
    /// <summary>
    /// Used for the parsed sources and for the driver alike, because a compilation rejects syntax
    /// trees of differing language versions.
    /// </summary>
    private static readonly CSharpParseOptions parsing = new(LanguageVersion.Latest);

    /// <summary>
    /// The first case hides the component itself, the second only the element type of a marked
    /// list. A null expectation means no diagnostics at all.
    /// </summary>
    [Theory]
    [InlineData("public class Outer { private sealed class Hidden : Engine.Scene.Component; }", "BF0001")]
    [InlineData("public class Outer { private sealed class Data; internal sealed class Uses : Engine.Scene.Component { [Engine.Scene.SerializeField] private System.Collections.Generic.List<Data> items = new(); } }", "BF0001")]
    [InlineData("internal sealed class Held : Engine.Scene.Component { public int Count; }", null)]
    public void Refuses_WhatGeneratedCodeCannotName(string source, string? expected)
    {
        var (diagnostics, _) = Run(source);
        // Distinct lets one cause be reported several times, while a second, different id still
        // fails the test.
        Assert.Equal(expected is null ? [] : [expected], diagnostics.Select(d => d.Id).Distinct());
    }

    [Fact]
    public void Refuses_AGenericComponentBaseOfAnotherAssembly()
    {
        // The library does not go through the generator; its compilation is referenced directly,
        // without being emitted.
        var library = Compile("public abstract class Shared<T> : Engine.Scene.Component { public T Value = default!; }", "Library");
        var (diagnostics, _) = Run("internal sealed class Mine : Shared<int>;", library.ToMetadataReference());
        Assert.Equal(["BF0002"], diagnostics.Select(d => d.Id));
    }

    [Fact]
    public void WhatItWrites_Compiles_ForPrivateProtectedAndReadOnlyMarkedFields()
    {
        var (diagnostics, output) = Run("""
            internal abstract class Base : Engine.Scene.Component
            {
                [Engine.Scene.SerializeField] protected float speed;
                [Engine.Scene.SerializeField] private readonly int[] steps = [];
            }

            internal sealed class Derived : Base
            {
                [Engine.Scene.SerializeField] private System.Collections.Generic.Dictionary<string, Derived> links = new();
                protected override void Update() { }
            }
            """);
        Assert.Empty(diagnostics);
        // Only errors count, so warnings in the generated code do not fail the test.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        // Generated trees are appended after the parsed source, so the last tree is generator
        // output.
        var written = output.SyntaxTrees.Last().ToString();
        Assert.Contains("Name = \"speed\"", written);
        Assert.Contains("Name = \"steps\"", written);
        Assert.Contains("Dictionary<string, global::Derived>", written);
    }

    private static (ImmutableArray<Diagnostic> Diagnostics, Compilation Output) Run(string source, params MetadataReference[] extra)
    {
        var compilation = Compile(source, "Sample", extra);
        CSharpGeneratorDriver.Create([new ComponentFactsGenerator().AsSourceGenerator()], parseOptions: parsing)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output);
    }

    private static CSharpCompilation Compile(string source, string name, params MetadataReference[] extra)
    {
        // The runtime host supplies this list of assembly paths, joined by the platform's path
        // separator; the sources need it to resolve basic types.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        return CSharpCompilation.Create(
            name,
            [CSharpSyntaxTree.ParseText(source, parsing)],
            [.. platform, MetadataReference.CreateFromFile(typeof(Component).Assembly.Location), .. extra],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }
}
