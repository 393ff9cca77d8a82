/*
 * Steps LinkPlantViewSystem in a GardenWorld and checks the view it gives to a plant that has
 * none. World supplies the Screen and, unless told otherwise, the template from PlantViewTemplate;
 * Planted then adds a tulip whose stage and growth decide the expected sprite scale. The
 * assertions follow the links from the plant through PlantViewEntity to the view, and from there
 * through PlantSpriteEntity to the sprite. The last test adds PlantSystem, so the plant comes from
 * a pot's request and not from the helper.
 */
using System.Numerics;
using Core.Components;
using Ecs;
using Core.Layouts.Components;
using Ecs.Transforms;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Views.Components;
using Tweens.Components;
using Tweens.Utils;
using Root = Idle.Idle;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

public sealed class PlantViewLinkTests
{
    static readonly Screen Page = new() { width = 7.2f };

    static GardenWorld World(bool template = true, params System.Type[] more)
    {
        var w = new GardenWorld([typeof(LinkPlantViewSystem), .. more]);
        w.Em.AddComponentData(w.Em.CreateEntity(), Page);
        if (template) Template(w);
        return w;
    }

    static void Template(GardenWorld w) => PlantViewTemplate.Add(w.Em);

    /// <summary>
    /// A null state or growth means the component is not added here, which differs from adding it
    /// with value 0: without PlantState the plant counts as being in its final stage.
    /// </summary>
    static Entity Planted(GardenWorld w, int slot, byte? state = 0, double? grow = 0, bool mature = false)
    {
        var plant = w.Plant(Species.Tulip, mature);
        w.Em.AddComponentData(plant, new LayoutOrder { value = slot });
        if (state is { } s) w.Em.AddComponentData(plant, new PlantState { value = s });
        if (grow is { } g) w.Em.AddComponentData(plant, new Grow { value = g });
        return plant;
    }

    static float TulipScale(int index) => GardenWorld.Species.Single(s => s.type == Species.Tulip).plantScales[index];

    /// <summary>
    /// The expected scale follows stage and growth: state 1 at growth 0.5 lies midway between
    /// plantScales[0] and plantScales[1], while a plant without PlantState ends at full scale 1.
    /// </summary>
    public static TheoryData<string, byte?, double?, bool, float> Stages() => new()
    {
        { "new plant", 0, 0.0, false, 0.2f },
        { "half through stage 1", 1, 0.5, false, (TulipScale(0) + TulipScale(1)) / 2 },
        { "final stage full", null, null, false, 1f },
        { "mature", null, null, true, 1f },
    };

    [Theory, MemberData(nameof(Stages))]
    public void A_plant_without_a_view_gets_one_at_its_slot_and_its_sprite_grows_in_to_its_scale(
        string @case, byte? state, double? grow, bool mature, float scale)
    {
        using var w = World();
        var plant = Planted(w, 7, state, grow, mature);
        w.Step();

        var view = w.Get<PlantViewEntity>(plant).value;
        Assert.Equal(plant, w.Get<PlantEntity>(view).value);
        Assert.Equal(w.Get<PotEntity>(plant).value, w.Get<PotEntity>(view).value);
        Assert.True(w.Has<UpdateSprite>(view), @case);
        Assert.True(w.Has<Adjust>(view));
        Assert.Equal(7, w.Get<LayoutOrder>(view).value);
        Assert.Equal(Root.Translation(7, Page), w.Get<Translation>(view).Value);
        Assert.False(w.Has<Prefab>(view));

        var sprite = w.Get<PlantSpriteEntity>(view).value;
        // IncludePrefab is needed for the query to find the template at all. The sprites must
        // differ, or the view would be scaling the template's own sprite.
        Assert.NotEqual(w.Get<PlantSpriteEntity>(w.Single(Query.All<PlantView, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab))).value, sprite);
        var expected = new Vector3(scale, scale, 0f);
        Assert.Equal(expected, w.Get<OriginScale>(sprite).value);
        // The tween keeps the template's duration, start and curve; its end value alone is
        // replaced by the plant's scale.
        Assert.Equal(PlantViewTemplate.GrowIn with { EndValue = expected }, w.Get<ScaleTo>(sprite));
    }

    [Fact]
    public void Each_plant_is_linked_once()
    {
        using var w = World();
        Planted(w, 0);
        Planted(w, 1);
        w.Step(3);
        Assert.Equal(2, w.Count(typeof(PlantView), typeof(PlantEntity)));
    }

    [Fact]
    public void Without_a_template_plants_wait_with_one_warning_and_are_linked_once_it_exists()
    {
        using var log = Log.Capture();
        using var w = World(template: false);
        var plant = Planted(w, 0);
        w.Step(3);
        Assert.False(w.Has<PlantViewEntity>(plant));
        // Three steps with a waiting plant must log one warning in total, not one per step.
        Assert.Single(log.At(LogLevel.Warn, "plant views:"));

        Template(w);
        w.Step();
        Assert.True(w.Has<PlantViewEntity>(plant));
    }

    [Fact]
    public void A_plant_planted_in_a_frame_has_its_view_by_the_next_frame()
    {
        using var w = World(true, typeof(PlantSystem));
        w.Em.GetBuffer<Int>(w.Seeds)[(int)Species.Tulip] = new Int { value = 1 };
        var pot = w.Em.CreateEntity(typeof(Pot), typeof(PlantHere));
        w.Em.AddComponentData(pot, new LayoutOrder { value = 2 });
        w.Em.AddComponentData(pot, new Id { value = (int)Species.Tulip });
        // The first step turns the request into a plant; the second gives the linking system a
        // frame in which the plant already exists.
        w.Step(2);
        var plant = w.Get<PlantEntity>(pot).value;
        Assert.True(w.Has<PlantViewEntity>(plant));
        Assert.Equal(new Vector3(0.2f, 0.2f, 0f), w.Get<OriginScale>(w.Get<PlantSpriteEntity>(w.Get<PlantViewEntity>(plant).value).value).value);
    }
}
