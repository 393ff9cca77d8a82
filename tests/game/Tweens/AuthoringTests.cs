/*
 * Checks that tween authoring parts turn into the right components on an entity. Convert wraps one
 * authoring object in a scene built in memory, while Load parses scene JSON; both end in
 * SceneConverter.Convert. The reflective theory fills an authoring with values from Distinct,
 * converts it and compares what Read fetches with a component filled by hand. The other cases load
 * JSON and look at named components, and the scale-in case also steps a TweenWorld to watch the
 * scale change over time.
 */
using System.Numerics;
using System.Reflection;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;
using Tweens.Authorings;
using Tweens.Components;
using Tweens.Systems;

namespace Game.Tests.Tweens;

public sealed class AuthoringTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a case starts with an empty world
    /// and Dispose releases it afterwards.
    /// </summary>
    readonly World world = new("authoring");

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("AlphaBy")]
    [InlineData("DestroyEntityOnTweenComplete")]
    [InlineData("Hover")]
    [InlineData("Hover2")]
    [InlineData("HoverBy")]
    [InlineData("MoveBy")]
    [InlineData("MoveTo")]
    [InlineData("MoveToTween")]
    [InlineData("RotateBy")]
    [InlineData("RotateTo")]
    [InlineData("ScaleBy")]
    [InlineData("ScaleBy2")]
    [InlineData("ScaleByTween")]
    [InlineData("ScaleTo")]
    [InlineData("ScaleTo2")]
    [InlineData("ScaleTo3")]
    public void A_tween_authoring_offers_the_fields_of_its_component_in_order_and_copies_them_unchanged(string component)
    {
        // Component and authoring are paired by name alone; throwOnError makes a renamed type fail
        // here with its name instead of giving null.
        var componentType = typeof(ScaleTo).Assembly.GetType($"Tweens.Components.{component}", throwOnError: true)!;
        var authoringType = typeof(ScaleTo).Assembly.GetType($"Tweens.Components.{component}Authoring", throwOnError: true)!;
        var authoring = (Authoring)Activator.CreateInstance(authoringType)!;
        var offered = Fields(authoringType).Select(f => f.Name);
        // HoverByAuthoring must not offer ElapsedTime. The converted component is then expected to
        // hold the default for it, because the copy loop below never sets it.
        var expectedNames = Fields(componentType).Select(f => f.Name).Where(n => !(component == "HoverBy" && n == "ElapsedTime"));
        Assert.Equal(expectedNames, offered);

        var seed = 1;
        foreach (var field in Fields(authoringType)) field.SetValue(authoring, Distinct(field.FieldType, ref seed));
        var entity = Convert(authoring);

        // Held as object on purpose: SetValue writes into the boxed struct, whereas a struct-typed
        // variable would be boxed anew for each call and lose the value.
        var expected = Activator.CreateInstance(componentType)!;
        foreach (var field in Fields(authoringType)) componentType.GetField(field.Name)!.SetValue(expected, field.GetValue(authoring));
        Assert.Equal(expected, Read(entity, componentType));
    }

    [Fact]
    public void ScaleIn_starts_from_nothing_and_reaches_the_authored_scale_once_its_duration_has_passed()
    {
        using var w = new TweenWorld(typeof(ScaleToSystem));
        var scene = Load(w.World, """
            { "objects": [ { "name": "Seedling", "transform": { "scale": [2, 3, 1] },
                             "parts": [ { "type": "Tweens.Authorings.ScaleInAuthoring", "fields": { "duration": 0.5 } } ] } ] }
            """);
        var e = scene.GetPrimaryEntity(scene.Scene.Find("Seedling")!);

        // No step has run yet, so the conversion itself must already have put the scale at zero.
        Assert.Equal(Vector3.Zero, w.Scale(e));
        w.Step(0.25f);
        Assert.NotEqual(Vector3.Zero, w.Scale(e));
        // 0.25 + 0.25 is exactly 0.5 in binary floating point, so this step lands on the duration
        // and the end scale needs no tolerance.
        w.Step(0.25f);
        Assert.Equal(new Vector3(2, 3, 1), w.Scale(e));
    }

    [Fact]
    public void Scale_authorings_take_the_local_scale_even_where_the_conversion_adds_none()
    {
        // Plain has no transform and must still get a scale of one; Grown gives two numbers, and
        // its z is expected to become 1.
        var conversion = Load(world, """
            { "objects": [
                { "name": "Plain", "parts": [ { "type": "Tweens.Authorings.ForceNonUniformScaleAuthoring" } ] },
                { "name": "Grown", "transform": { "scale": [1.5, 2] }, "parts": [ { "type": "Tweens.Authorings.OriginScaleAuthoring" } ] }
            ] }
            """);
        var plain = conversion.GetPrimaryEntity(conversion.Scene.Find("Plain")!);
        var grown = conversion.GetPrimaryEntity(conversion.Scene.Find("Grown")!);

        Assert.Equal(Vector3.One, world.EntityManager.GetComponentData<NonUniformScale>(plain).Value);
        Assert.Equal(new Vector3(1.5f, 2f, 1f), world.EntityManager.GetComponentData<OriginScale>(grown).value);
    }

    [Fact]
    public void Tween_authorings_load_from_scene_files_by_name()
    {
        var conversion = Load(world, """
            { "objects": [ { "name": "Coin", "parts": [
                { "type": "Tweens.Components.HoverByAuthoring", "fields": { "Duration": 2, "AnimationCurve": "Sinerp", "TargetOffset": [0, 0.1, 0] } },
                { "type": "Tweens.Components.MoveToTweenAuthoring", "fields": { "value": { "Duration": 0.5, "AnimationCurve": "Berp" } } }
            ] } ] }
            """);
        var coin = conversion.GetPrimaryEntity(conversion.Scene.Find("Coin")!);

        var hover = world.EntityManager.GetComponentData<HoverBy>(coin);
        // Inside this namespace a bare Tweens would bind to Game.Tests.Tweens, hence global::.
        // Comparing whole structs also proves that ElapsedTime stayed at its default.
        Assert.Equal(new HoverBy { Duration = 2, AnimationCurve = global::Tweens.Utils.AnimationCurveEnum.Sinerp, TargetOffset = new Vector3(0, 0.1f, 0) }, hover);
        Assert.Equal(global::Tweens.Utils.AnimationCurveEnum.Berp, world.EntityManager.GetComponentData<MoveToTween>(coin).value.AnimationCurve);
    }

    static ConversionContext Load(World into, string json)
    {
        // The JSON names its parts by full type name, so the assembly that holds them has to be
        // registered before parsing.
        var scene = new SceneLoader(new SceneTypes().Register(typeof(ScaleInAuthoring).Assembly)).Parse("tweens.json", json);
        return SceneConverter.Convert(into, scene);
    }

    Entity Convert(Authoring authoring)
    {
        var sceneObject = new SceneObject("Tweened");
        sceneObject.AddPart(authoring);
        var scene = new Scene();
        scene.AddObject(sceneObject);
        return SceneConverter.Convert(world, scene).GetPrimaryEntity(sceneObject);
    }

    /// <summary>
    /// A component without public instance fields has no data to compare, so its presence is
    /// asserted and a fresh instance is returned, which equals the expected one.
    /// </summary>
    object Read(Entity entity, Type componentType)
    {
        if (componentType.GetFields(BindingFlags.Public | BindingFlags.Instance).Length == 0)
        {
            Assert.True(world.EntityManager.HasComponent(entity, componentType));
            return Activator.CreateInstance(componentType)!;
        }
        // The type is known only at run time, so the generic method is closed by reflection.
        // GetMethod by name alone throws if the method gains a public overload.
        var get = typeof(EntityManager).GetMethod(nameof(EntityManager.GetComponentData))!.MakeGenericMethod(componentType);
        return get.Invoke(world.EntityManager, [entity])!;
    }

    /// <summary>
    /// GetFields promises no order. Sorting by metadata token gives declaration order, on which the
    /// name comparison and the numbering in Distinct rely.
    /// </summary>
    static FieldInfo[] Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    // Values unlike each other and unlike the zero a forgotten copy would leave.
    static object Distinct(Type type, ref int seed)
    {
        // The counter is shared by reference, so nested fields go on counting. From seed 1, a
        // float gets 1.5 and a Vector3 after it gets (2, 2.25, 2.75).
        var n = seed++;
        if (type == typeof(float)) return n + 0.5f;
        if (type == typeof(bool)) return true;
        if (type == typeof(Vector3)) return new Vector3(n, n + 0.25f, n + 0.75f);
        // Gives 1 to 6 and so never the enum's zero: n = 5 gives 6, n = 6 gives 1.
        if (type.IsEnum) return Enum.ToObject(type, 1 + n % 6);
        // Other types are filled field by field as nested structs. A primitive without a case
        // above, such as int, has no public instance fields and would stay 0, so add a case for it
        // first.
        var nested = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type)) field.SetValue(nested, Distinct(field.FieldType, ref seed));
        return nested;
    }
}
