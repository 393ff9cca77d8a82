/*
 * Runs the authoring source generator in memory over small C# sources and checks what it produces
 * or refuses. Generate compiles a source with the generator attached and hands back the extended
 * compilation together with its errors. The first test goes on to emit that compilation, load it
 * and convert a generated authoring object into a component, using reflection because the types do
 * not exist when the test is built. The other tests stop at the errors and check that an
 * unsuitable component gets exactly one, with its reason.
 */
using System.Reflection;
using Ecs;
using Garden.Generators;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Platform.Scenes;

namespace Generators.Tests;

public sealed class AuthoringGeneratorTests
{
    /// <summary>
    /// The runtime lists its own assemblies under this key as one string of paths. The two project
    /// assemblies may already be among them, so Distinct keeps a path from being referenced twice.
    /// </summary>
    static readonly MetadataReference[] References =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Concat([typeof(Authoring).Assembly.Location, typeof(Entity).Assembly.Location])
        .Distinct()
        .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
        .ToArray();

    /// <summary>Compiles <paramref name="source"/> with the generator; the generator's and the compiler's diagnostics.</summary>
    static (Compilation Output, IReadOnlyList<Diagnostic> Diagnostics) Generate(string source)
    {
        var compilation = CSharpCompilation.Create("authored", [CSharpSyntaxTree.ParseText(source)], References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The updated compilation holds the input tree plus any generated ones, while the last out
        // value carries just the generator's own diagnostics. The compiler's come from
        // GetDiagnostics on the updated compilation, so mistakes in generated code show up too.
        CSharpGeneratorDriver.Create(new AuthoringGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var generated);
        // Warnings are dropped here, so an empty result means no errors, not no diagnostics.
        return (output, generated.Concat(output.GetDiagnostics()).Where(d => d.Severity == DiagnosticSeverity.Error).ToList());
    }

    [Fact]
    public void A_field_named_like_a_parameter_or_a_keyword_still_carries_its_authored_value()
    {
        var (output, errors) = Generate("""
            using Ecs;
            using Platform.Scenes;
            namespace Sample;
            [GenerateAuthoring] public struct Mark : IComponentData { public Entity entity; public int conversion; public float @event; }
            """);
        Assert.Empty(errors);
        using var image = new MemoryStream();
        Assert.True(output.Emit(image).Success);
        var assembly = Assembly.Load(image.ToArray());
        var authoringType = assembly.GetType("Sample.MarkAuthoring")!;
        var authoring = (Authoring)Activator.CreateInstance(authoringType)!;
        using var world = new World("generated");
        // The value stored in the field differs from the entity being converted, created below. If
        // generated code confused the field with a parameter of the same name, the final
        // comparison would see the wrong entity.
        var target = world.EntityManager.CreateEntity();
        authoringType.GetField("entity")!.SetValue(authoring, target);
        authoringType.GetField("conversion")!.SetValue(authoring, 3);
        // The @ is C# syntax only; in metadata the field is called event.
        authoringType.GetField("event")!.SetValue(authoring, 0.5f);
        var entity = world.EntityManager.CreateEntity();

        // The third argument is null, so this passes only while converting such plain fields does
        // not dereference it.
        authoring.Convert(entity, world.EntityManager, null!);

        var component = assembly.GetType("Sample.Mark")!;
        // The component type is known only at run time, so the generic method is closed over it
        // here. Looking it up by name alone needs GetComponentData to have a single public
        // overload; a second one would make GetMethod throw.
        var value = typeof(EntityManager).GetMethod(nameof(EntityManager.GetComponentData))!
            .MakeGenericMethod(component).Invoke(world.EntityManager, [entity])!;
        Assert.Equal((target, 3, 0.5f),
            ((Entity)component.GetField("entity")!.GetValue(value)!, (int)component.GetField("conversion")!.GetValue(value)!,
             (float)component.GetField("event")!.GetValue(value)!));
    }

    [Theory]
    [InlineData("public struct Mark : IComponentData { int hidden; public int Shown; }", "field hidden is not public")]
    [InlineData("public struct Mark : IComponentData { public readonly int Fixed; }", "field Fixed is read-only")]
    [InlineData("public struct Mark : IComponentData { public int Value { get; set; } }", "property Value is not a field")]
    [InlineData("struct Mark : IComponentData { public int Value; }", "it is not public")]
    [InlineData("public struct Mark<T> : IComponentData where T : unmanaged { public T Value; }", "it is generic")]
    public void A_component_the_authoring_could_not_carry_is_refused_with_a_reason(string declaration, string reason)
    {
        var (output, errors) = Generate($"using Ecs; using Platform.Scenes; namespace Sample; [GenerateAuthoring] {declaration}");

        // Single also rules out follow-on compiler errors: a refused component must leave the rest
        // compiling.
        var error = Assert.Single(errors);
        Assert.Equal("GARDEN001", error.Id);
        Assert.Contains(reason, error.GetMessage());
        // The error must point at the bare identifier, so the generic row expects Mark and not
        // Mark<T>.
        Assert.Equal("Mark", error.Location.SourceTree!.GetText().ToString(error.Location.SourceSpan));
        // The one tree is the input, which shows that nothing was generated for the refused
        // component.
        Assert.Single(output.SyntaxTrees);
    }

    [Fact]
    public void A_nested_component_is_refused()
    {
        var (_, errors) = Generate("""
            using Ecs; using Platform.Scenes; namespace Sample;
            public static class Outer { [GenerateAuthoring] public struct Mark : IComponentData; }
            """);

        Assert.Contains("it is nested in another type", Assert.Single(errors).GetMessage());
    }
}
