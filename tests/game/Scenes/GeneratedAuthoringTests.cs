/*
 * Checks that components marked for generated authorings can be written in scene JSON and arrive
 * on entities with the authored values. The theory builds a one-object scene, converts it into the
 * test's own world and compares the component read back with the expected one. The other test
 * scans the assembly by reflection for marked components and compares their fields with those of
 * their authorings. Component types are known only at run time, so Read and Call reach the entity
 * manager through reflection.
 */
using System.Numerics;
using System.Reflection;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Platform.Scenes;
using Tweens.Components;
using Tweens.Utils;

namespace Game.Tests.Scenes;

public sealed class GeneratedAuthoringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so conversions never share entities; Dispose
    /// then frees the world.
    /// </summary>
    readonly World world = new("generated authorings");

    public void Dispose() => world.Dispose();

    static readonly SceneTypes GameTypes = new SceneTypes().Register(typeof(Draggable).Assembly);

    /// <summary>
    /// Each row holds the full name of the authoring part, its fields as a JSON object, and the
    /// component expected on the entity.
    /// </summary>
    public static TheoryData<string, string, object> Conversions => new()
    {
        { "Core.Touchs.Components.DraggableAuthoring", "{}", new Draggable() },
        { "Core.Touchs.Components.ExclusiveTouchStateAuthoring", "{}", new ExclusiveTouchState() },
        { "Core.Components.IdAuthoring", """{ "value": 7 }""", new Id { value = 7 } },
        {
            // fields left out keep the component's defaults
            "Tweens.Components.MoveToAuthoring",
            """{ "Duration": 1.5, "AnimationCurve": "Coserp", "StartValue": [1, 2, 3], "EndValue": [0, -4, 0] }""",
            new MoveTo { Duration = 1.5f, AnimationCurve = AnimationCurveEnum.Coserp, StartValue = new Vector3(1, 2, 3), EndValue = new Vector3(0, -4, 0) }
        },
        {
            "Tweens.Components.ScaleTo3Authoring",
            """{ "Delay": 1, "hover": true, "ElapsedTime": 0.5, "EndValue": [2, 2, 2], "Complatable": true, "_t": 0.75 }""",
            new ScaleTo3 { Delay = 1f, hover = true, ElapsedTime = 0.5f, EndValue = new Vector3(2), Complatable = true, _t = 0.75f }
        },
        {
            "Tweens.Components.ScaleByTweenAuthoring",
            """{ "value": { "Duration": 0.2, "LoopAnimation": true, "TargetOffset": [0.1, 0.1, 0] } }""",
            new ScaleByTween { value = new ScaleBy { Duration = 0.2f, LoopAnimation = true, TargetOffset = new Vector3(0.1f, 0.1f, 0) } }
        },
    };

    [Theory, MemberData(nameof(Conversions))]
    public void A_generated_authoring_adds_its_component_with_the_authored_values(string part, string fields, object expected)
    {
        // With two dollar signs, single braces stay literal JSON and double braces insert values.
        // The fields go in unquoted, so they must already be a JSON object.
        var json = $$"""{ "objects": [ { "name": "A", "parts": [ { "type": "{{part}}", "fields": {{fields}} } ] } ] }""";
        var conversion = SceneConverter.Convert(world, new SceneLoader(GameTypes).Parse("authored.json", json));
        var entity = conversion.GetPrimaryEntity(conversion.Scene.Find("A"));

        Assert.Equal(expected, Read(expected.GetType(), entity));
    }

    [Fact]
    public void Every_marked_component_has_a_sealed_authoring_of_its_name_with_its_fields_in_order()
    {
        var marked = typeof(Draggable).Assembly.GetTypes().Where(t => t.IsDefined(typeof(GenerateAuthoringAttribute))).ToList();
        // Assert.All passes on an empty list, so a scan that finds nothing has to fail here.
        Assert.NotEmpty(marked);
        Assert.All(marked, component =>
        {
            Assert.True(GameTypes.TryGetPartType(component.FullName + "Authoring", out var authoring), $"no part {component.FullName}Authoring");
            Assert.True(authoring.IsSealed && authoring.IsSubclassOf(typeof(Authoring)));
            // Compares names and types as sequences, so a field that is missing, extra, retyped or
            // moved fails.
            Assert.Equal(Fields(component), Fields(authoring));
        });
    }

    static IEnumerable<(string, Type)> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, f.FieldType));

    /// <summary>
    /// A component without public instance fields has no data to fetch, so a default instance
    /// stands for it and the presence check is what tests it.
    /// </summary>
    object Read(Type component, Entity entity)
    {
        Assert.True((bool)Call(nameof(EntityManager.HasComponent), component, entity), $"no {component.Name}");
        return Fields(component).Any() ? Call(nameof(EntityManager.GetComponentData), component, entity) : Activator.CreateInstance(component)!;
    }

    /// <summary>
    /// Picks the generic method with exactly one parameter and closes it over the component type.
    /// Single throws if a second such overload appears.
    /// </summary>
    object Call(string method, Type component, Entity entity) =>
        typeof(EntityManager).GetMethods()
            .Single(m => m.Name == method && m.IsGenericMethodDefinition && m.GetParameters().Length == 1)
            .MakeGenericMethod(component).Invoke(world.EntityManager, [entity])!;
}
