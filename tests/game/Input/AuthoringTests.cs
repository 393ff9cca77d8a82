/*
 * Checks that authoring parts in a scene description become the right components on the converted
 * entity. `Convert` wraps the given parts in a one-object JSON scene, loads it, converts it into
 * the shared `world` and returns the object's entity. The tests then read components from that
 * entity or expect the conversion to fail.
 */
using System.Numerics;
using Core.Anality.Components;
using Core.Authorings;
using Core.Components;
using Core.Times.Components;
using Core.Touchs.Components;
using Ecs;
using Platform.Scenes;

namespace Game.Tests.Input;

public sealed class AuthoringTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own world,
    /// released by `Dispose`.
    /// </summary>
    readonly World world = new("authoring");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// `parts` is inserted unescaped between the array brackets, so it must be a valid
    /// comma-separated list of JSON objects. The default scale differs on x and y, so mixing up the
    /// axes would show.
    /// </summary>
    Entity Convert(string parts, string scale = "[2, 3, 1]")
    {
        var json = $$"""{ "objects": [ { "name": "Can", "transform": { "scale": {{scale}} }, "parts": [ {{parts}} ] } ] }""";
        // Part names in the JSON can only be resolved for registered types; here the assembly that
        // holds `TouchableAuthoring` is registered.
        var scene = new SceneLoader(new SceneTypes().Register(typeof(TouchableAuthoring).Assembly)).Parse("touch.json", json);
        var conversion = SceneConverter.Convert(world, scene);
        return conversion.GetPrimaryEntity(scene.Find("Can"));
    }

    [Fact]
    public void A_box_collider_gives_a_hit_box_scaled_by_the_object_and_a_circle_collider_one_as_authored()
    {
        var entity = Convert("""
            { "type": "Platform.Scenes.BoxCollider2D", "fields": { "size": [2, 1], "offset": [0.5, 0.25] } },
            { "type": "Platform.Scenes.CircleCollider2D", "fields": { "radius": 0.5, "offset": [1, 1] } },
            { "type": "Core.Authorings.Collider2RectAuthoring" },
            { "type": "Core.Authorings.Collider2CircleAuthoring" }
            """);
        var rect = world.EntityManager.GetComponentData<Rect>(entity);
        var circle = world.EntityManager.GetComponentData<Circle>(entity);
        // The box gets half extents times scale: (2/2 × 2, 1/2 × 3) = (2, 1.5), and its offset is
        // scaled to (0.5 × 2, 0.25 × 3) = (1, 0.75).
        Assert.Equal((new Vector2(2f, 1.5f), new Vector2(1f, 0.75f)), (rect.extens, rect.offset));
        // The circle ignores the object's scale: radius and offset stay as authored.
        Assert.Equal((0.5f, new Vector2(1f, 1f)), (circle.raduis, circle.offset));
    }

    [Fact]
    public void A_collider_authoring_without_its_collider_fails_naming_the_collider()
    {
        var error = Assert.Throws<SceneConversionException>(() => Convert("""{ "type": "Core.Authorings.Collider2RectAuthoring" }"""));
        Assert.Contains(nameof(BoxCollider2D), error.Message);
    }

    [Fact]
    public void The_touch_and_time_authorings_give_their_components_with_the_authored_values()
    {
        var entity = Convert("""
            { "type": "Core.Touchs.Components.TouchableAuthoring" },
            { "type": "Core.Touchs.Components.DraggableAuthoring" },
            { "type": "Core.Components.LongTouchableAuthoring" },
            { "type": "Core.Touchs.Components.ThresholdAuthoring", "fields": { "value": 0.04 } },
            { "type": "Core.Times.Components.TimeAuthoring", "fields": { "value": 1.5 } },
            { "type": "Core.Times.Components.UpdateRateAuthoring", "fields": { "value": 2 } },
            { "type": "Core.Anality.Components.OfflineAuthoring", "fields": { "value": 60 } }
            """);
        var em = world.EntityManager;
        Assert.True(em.HasComponent<Touchable>(entity) && em.HasComponent<Draggable>(entity) && em.HasComponent<LongTouchable>(entity));
        Assert.Equal(0.04f, em.GetComponentData<Threshold>(entity).value);
        // `TimeAuthoring` yields a `Duration`, so the component's name differs from its
        // authoring's. Each authored number is different, so swapped values would be caught.
        Assert.Equal(1.5f, em.GetComponentData<Duration>(entity).value);
        Assert.Equal(2f, em.GetComponentData<UpdateRate>(entity).value);
        Assert.Equal(60f, em.GetComponentData<Offline>(entity).value);
    }
}
