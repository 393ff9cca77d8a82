/*
 * Steps the planting, stage and removal systems through a plant's life: a pot's request becomes a
 * plant, touched stages move on, a full final stage matures, and a removed plant's view shrinks
 * away. Each test puts the triggering components on entities, steps the world and reads what the
 * systems left behind. The seed and grown counts are buffers on w.Seeds and w.Grown, indexed by
 * species number. Full and Shown build plants already at a late point, so that stages and removal
 * can be tested without growing them first.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Anality.Components;
using Idle.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Upgrades.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Tweens.Components;
using Tweens.Systems;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

public sealed class PlantingTests
{
    /// <summary>
    /// Both CleanSystem types share a name, so they are written with their namespaces; global::
    /// makes the second lookup start at the root, where a nested Core namespace cannot capture it.
    /// </summary>
    static GardenWorld World(params System.Type[] more) => new([
        typeof(PlantSystem), typeof(UpPlantStateSystem), typeof(RemovePlantSystem),
        typeof(Idle.Systems.CleanSystem), typeof(global::Core.Systems.CleanSystem), .. more]);

    /// <summary>
    /// Overwrites the count for one species and does not add to it; the species number is the
    /// buffer index, so it must lie inside the buffer.
    /// </summary>
    static void Hold(GardenWorld w, Species species, int seeds) => w.Em.GetBuffer<Int>(w.Seeds)[(int)species] = new Int { value = seeds };

    /// <summary>
    /// PlantHere together with Id forms the request: Id names the species wanted. Both are taken
    /// off the pot whether the request is served or dropped.
    /// </summary>
    static Entity RequestingPot(GardenWorld w, int slot, Species species)
    {
        var pot = w.Em.CreateEntity(typeof(Pot), typeof(PlantHere));
        w.Em.AddComponentData(pot, new LayoutOrder { value = slot });
        w.Em.AddComponentData(pot, new Id { value = (int)species });
        return pot;
    }

    static Entity PlantOf(GardenWorld w, Entity pot) => w.Get<PlantEntity>(pot).value;

    /// <summary>
    /// Counts sound entities of the current frame by clip, so a result of 1 also rules out the same
    /// sound being played twice.
    /// </summary>
    static int Sounds(GardenWorld w, Audio clip) =>
        w.Em.CreateEntityQuery(Query.All<Play, Clip, Frame>()).ToComponentDataArray<Clip>().Count(c => c.id == (byte)clip);

    /// <summary>
    /// Read from the species table and parsed from its text, so the expected experience follows
    /// changes to the table.
    /// </summary>
    static X3 ExperienceOf(Species species) => X3.Parse(GardenWorld.Species.Single(s => s.type == species).growExp);

    // ---- planting ---------------------------------------------------------------------------------------------

    [Fact]
    public void Planting_spends_a_seed_and_makes_the_plant_linked_to_its_pot()
    {
        using var w = World();
        Hold(w, Species.Poppy, 2);
        var pot = RequestingPot(w, 4, Species.Poppy);
        w.Step();

        Assert.Equal(1, w.Ints(w.Seeds)[(int)Species.Poppy]);
        Assert.True(w.Has<Update>(w.Seeds));
        Assert.False(w.Has<PlantHere>(pot));
        Assert.False(w.Has<Id>(pot));
        var plant = PlantOf(w, pot);
        Assert.True(w.Has<Plant>(plant));
        Assert.Equal((int)Species.Poppy, w.Get<Id>(plant).value);
        Assert.Equal(pot, w.Get<PotEntity>(plant).value);
        Assert.Equal(4, w.Get<LayoutOrder>(plant).value);
        Assert.Equal(0, w.Get<Grow>(plant).value);
        Assert.Empty(w.Em.GetBuffer<Float>(plant).ToArray());
        Assert.Equal(0, w.Get<Remain>(plant).value);
        Assert.Equal(0, w.Get<GrowSpeed>(plant).value);
        Assert.Equal(0, w.Get<PlantState>(plant).value);
        Assert.Equal(0, w.Get<FarmValue>(plant).value);
        Assert.Equal(0, w.Get<FarmSpeed>(plant).value);
        Assert.Equal(GardenWorld.Species.Single(s => s.type == Species.Poppy).drySpeed, w.Get<WetConsumer>(plant).value);

        var events = w.Em.CreateEntityQuery(Query.All<EventByte, Frame>()).ToComponentDataArray<EventByte>();
        // Comparing the whole sequence also proves that planting raised no second event.
        Assert.Equal([(6, 5)], events.Select(e => ((int)e.id, (int)e.value)));
        Assert.Equal(0, Sounds(w, Audio.PlantUpState));
        // Frame events last one step: after the next one the event entity must be gone, or its
        // readers would see the planting again.
        w.Step();
        Assert.Equal(0, w.Count(typeof(EventByte)));
    }

    /// <summary>Two pots ask for the same species in one frame: the seeds held decide how many are planted.</summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    public void Requests_are_served_while_seeds_last_and_the_rest_are_dropped(int held, int planted, int left)
    {
        using var w = World();
        Hold(w, Species.Tulip, held);
        Entity[] pots = [RequestingPot(w, 0, Species.Tulip), RequestingPot(w, 1, Species.Tulip)];
        w.Step();

        Assert.Equal(planted, pots.Count(p => w.Has<PlantEntity>(p)));
        Assert.Equal(planted, w.Count(typeof(Plant), typeof(PotEntity)));
        Assert.Equal(left, w.Ints(w.Seeds)[(int)Species.Tulip]);
        // A pot that got no seed loses its request too, so it is not planted later when seeds
        // arrive.
        Assert.All(pots, p => Assert.False(w.Has<PlantHere>(p) || w.Has<Id>(p)));
        Assert.Equal(planted, w.Count(typeof(EventByte)));
        // With one seed held, the pot created first gets the plant and the second goes without.
        if (planted > 0) Assert.True(w.Has<PlantEntity>(pots[0]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    [InlineData(-3)]
    public void A_request_for_a_species_without_a_table_entry_is_dropped(int species)
    {
        using var log = Log.Capture();
        using var w = World();
        var pot = RequestingPot(w, 0, Species.Daisy);
        // The number is set afterwards because the helper accepts a Species value, and these
        // numbers have no table entry.
        w.Em.SetComponentData(pot, new Id { value = species });
        w.Step(2);

        // The world was stepped twice, so a single warning shows that the request was cleared the
        // first time and not tried again.
        Assert.Equal([$"planting: species {species} has no seeds or tables; the request is dropped"], log.At(LogLevel.Warn, "planting:"));

        Assert.False(w.Has<PlantEntity>(pot));
        Assert.False(w.Has<PlantHere>(pot));
        Assert.Equal(0, w.Count(typeof(Plant), typeof(PotEntity)));
        // No seeds were given, so a count other than zero would mean that the bad species number
        // had reached some slot of the buffer.
        Assert.All(w.Ints(w.Seeds), count => Assert.Equal(0, count));
    }

    [Fact]
    public void A_new_plant_gets_its_base_values_in_the_frame_it_is_planted()
    {
        using var w = World(typeof(UpgradeSystem));
        Hold(w, Species.Tulip, 1);
        var pot = RequestingPot(w, 0, Species.Tulip);
        // One step has to do both jobs: UpgradeSystem must already see the plant that PlantSystem
        // makes in the same frame.
        w.Step();
        var tulip = GardenWorld.Species.Single(s => s.type == Species.Tulip);
        Assert.Equal(tulip.growSpeed, w.Get<BaseGrowSpeed>(PlantOf(w, pot)).value);
    }

    // ---- stages and maturity ----------------------------------------------------------------------------------

    /// <summary>A plant whose current stage is full: stage 0, 1, or the final stage (null).</summary>
    static Entity Full(GardenWorld w, Species species, byte? state, bool touched)
    {
        var plant = w.Plant(species);
        var view = w.Em.CreateEntity(typeof(PlantView));
        w.Em.AddComponentData(plant, new PlantViewEntity { value = view });
        // Growed marks the current stage as full, and UpState, added below, is the touch that lets
        // it move on. A null state adds no PlantState, which stands for the final stage.
        w.Em.AddComponent<Growed>(plant);
        w.Em.AddComponentData(plant, new GrowSpeed { value = 0.1f });
        w.Em.AddComponentData(plant, new BaseGrowSpeed { value = 0.1f });
        w.Em.AddComponentData(plant, new Remain { value = 5 });
        // These values are not zero, so a test can tell whether maturity kept them or reset them.
        w.Em.AddComponentData(plant, new FarmValue { value = 0.25f });
        w.Em.AddComponentData(plant, new FarmSpeed { value = 0.5f });
        if (state is { } s) w.Em.AddComponentData(plant, new PlantState { value = s });
        if (touched) w.Em.AddComponent<UpState>(plant);
        return plant;
    }

    /// <summary>
    /// State 0 moves to PlantState 1. State 1 loses the component altogether, since the stage after
    /// it is the final one.
    /// </summary>
    [Theory]
    [InlineData((byte)0)]
    [InlineData((byte)1)]
    public void A_touched_full_stage_moves_on_to_the_next_stage_at_zero_growth(byte state)
    {
        using var w = World();
        var plant = Full(w, Species.Tulip, state, touched: true);
        // Added so that its removal along with the finished stage can be checked.
        w.Em.AddComponent<Lacky>(plant);
        w.Step();

        Assert.Equal(state == 0, w.Has<PlantState>(plant));
        if (state == 0) Assert.Equal(1, w.Get<PlantState>(plant).value);
        Assert.Equal(0, w.Get<Grow>(plant).value);
        Assert.False(w.Has<Growed>(plant));
        Assert.False(w.Has<Lacky>(plant));
        Assert.False(w.Has<StateReach>(plant));
        Assert.True(w.Has<UpdateSprite>(w.Get<PlantViewEntity>(plant).value));
        Assert.Equal(1, Sounds(w, Audio.PlantUpState));
        // Experience belongs to maturity, so moving between stages must not create any.
        Assert.Equal(0, w.Count(typeof(ExpUpdate)));
    }

    /// <summary>
    /// The final stage needs no touch: being full without PlantState is enough to mature.
    /// </summary>
    [Fact]
    public void Maturity_grants_experience_counts_a_grown_plant_and_ends_growth()
    {
        using var w = World();
        var plant = Full(w, Species.Tulip, null, touched: false);
        w.Step();

        Assert.True(w.Has<StateReach>(plant));
        var exp = ExperienceOf(Species.Tulip);
        Assert.True(exp > (X3)0);
        Assert.Equal([exp], w.Em.CreateEntityQuery(Query.All<ExpUpdate>()).ToComponentDataArray<ExpUpdate>().Select(e => e.value));
        var events = w.Em.CreateEntityQuery(Query.All<EventX3, Frame>()).ToComponentDataArray<EventX3>();
        Assert.Equal([(1, exp)], events.Select(e => ((int)e.id, e.value)));
        Assert.Equal(1, w.Ints(w.Grown)[(int)Species.Tulip]);
        Assert.True(w.Has<Update>(w.Grown));
        Assert.False(w.Has<Growed>(plant));
        Assert.False(w.Has<BaseGrowSpeed>(plant));
        Assert.False(w.Has<GrowSpeed>(plant));
        Assert.False(w.Has<Remain>(plant));
        // Growth components go at maturity, but the farm values must survive it unchanged.
        Assert.Equal(0.25f, w.Get<FarmValue>(plant).value);
        Assert.Equal(0.5f, w.Get<FarmSpeed>(plant).value);
        Assert.Equal(1, Sounds(w, Audio.PlantUpState));

        // Two more steps must not grant again. Growed is gone, so the experience entity and the
        // grown count both stay at 1.
        w.Step(2);
        Assert.Equal(1, w.Count(typeof(ExpUpdate)));
        Assert.Equal(1, w.Ints(w.Grown)[(int)Species.Tulip]);
    }

    /// <summary>
    /// While a touched stage is being moved on, the ripe plant keeps waiting; the first step uses
    /// up that touch, so the second is free for maturity.
    /// </summary>
    [Fact]
    public void Maturity_waits_for_a_frame_without_touched_stages()
    {
        using var w = World();
        var touched = Full(w, Species.Daisy, 0, touched: true);
        var ripe = Full(w, Species.Tulip, null, touched: false);
        w.Step();
        Assert.Equal(1, w.Get<PlantState>(touched).value);
        Assert.False(w.Has<StateReach>(ripe));

        w.Step();
        Assert.True(w.Has<StateReach>(ripe));
        Assert.Equal(1, w.Ints(w.Grown)[(int)Species.Tulip]);
    }

    /// <summary>
    /// The first step clears the touch without maturing the plant, and the second then finds a full
    /// final stage with no touch left.
    /// </summary>
    [Fact]
    public void A_touch_on_a_full_final_stage_holds_maturity_until_the_touch_is_cleared()
    {
        using var w = World();
        var plant = Full(w, Species.Tulip, null, touched: true);
        w.Step();
        Assert.False(w.Has<StateReach>(plant));
        w.Step();
        Assert.True(w.Has<StateReach>(plant));
    }

    /// <summary>Sets a constant wet time on every pot, in place of the drying step.</summary>
    [AlwaysUpdateSystem, UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateBefore(typeof(GrowSystem))]
    sealed class SteadyWetTime : SystemBase
    {
        protected override void OnUpdate()
        {
            // The entities are collected into an array before the loop, so adding components does
            // not disturb what is being iterated. Running before GrowSystem lets growth use the
            // value in the same step.
            foreach (var pot in EntityManager.CreateEntityQuery(Query.All<Pot, Wet>()).ToEntityArray())
                EntityManager.AddComponentData(pot, new DeltaWet { value = 1 });
        }
    }

    [Fact]
    public void A_planted_seed_grows_through_its_three_touched_stages_to_maturity()
    {
        using var w = World(typeof(UpgradeSystem), typeof(GrowSystem), typeof(LinkPlantViewSystem), typeof(SteadyWetTime));
        // LinkPlantViewSystem is given a Screen and a template here so that the new plant can get
        // its view.
        w.Em.AddComponentData(w.Em.CreateEntity(), new global::Core.Layouts.Components.Screen { width = 7.2f });
        PlantViewTemplate.Add(w.Em);
        Hold(w, Species.Daisy, 1);
        var pot = RequestingPot(w, 0, Species.Daisy);
        // SteadyWetTime picks pots that have Wet, so without this the plant would get no wet time
        // from it.
        w.Em.AddComponentData(pot, new Wet { value = 1 });
        w.Step();
        var plant = PlantOf(w, pot);

        var stagesFilled = 0;
        // The limit of 200 frames turns a plant that stops growing into a failed assertion below
        // instead of an endless loop.
        for (var frame = 0; frame < 200 && !w.Has<StateReach>(plant); frame++)
        {
            // Checking UpState as well keeps a stage from being counted twice while its touch is
            // still waiting to be handled.
            if (w.Has<Growed>(plant) && !w.Has<UpState>(plant))
            {
                stagesFilled++;
                w.Em.AddComponent<UpState>(plant);
            }
            w.Step();
        }

        Assert.True(w.Has<StateReach>(plant));
        // The three are state 0, state 1 and the final stage, which is touched here too and
        // therefore matures a step later.
        Assert.Equal(3, stagesFilled);
        Assert.Equal(0, w.Ints(w.Seeds)[(int)Species.Daisy]);
        Assert.Equal(1, w.Ints(w.Grown)[(int)Species.Daisy]);
        Assert.Equal([ExperienceOf(Species.Daisy)], w.Em.CreateEntityQuery(Query.All<ExpUpdate>()).ToComponentDataArray<ExpUpdate>().Select(e => e.value));
        Assert.False(w.Has<Grow>(plant) || w.Has<GrowSpeed>(plant) || w.Has<PlantState>(plant));
    }

    // ---- removal ----------------------------------------------------------------------------------------------

    /// <summary>A plant with its base view and a plant view of two scaled children; mature or growing.</summary>
    static (Entity Plant, Entity Pot, Entity BaseView, Entity View, Entity[] Children) Shown(GardenWorld w, bool mature)
    {
        var plant = w.Plant(Species.Tulip, mature);
        var pot = w.Get<PotEntity>(plant).value;
        var baseView = w.Em.CreateEntity(typeof(BaseView));
        // Plant and base view point at each other, so removal has a link to clear on the view that
        // stays.
        w.Em.AddComponentData(baseView, new PlantEntity { value = plant });
        w.Em.AddComponentData(plant, new BaseViewEntity { value = baseView });
        var view = w.Em.CreateEntity(typeof(PlantView));
        w.Em.AddComponentData(view, new NonUniformScale { Value = Vector3.One });
        w.Em.AddComponentData(plant, new PlantViewEntity { value = view });
        var children = new Entity[2];
        for (var i = 0; i < children.Length; i++)
        {
            // Update is put on the children so that the test can see removal take it off.
            children[i] = w.Em.CreateEntity(typeof(Update));
            w.Em.AddComponentData(children[i], new NonUniformScale { Value = Vector3.One });
            // Parent and the Child buffer below are both written by hand, so the hierarchy is
            // complete in both directions before the first step.
            w.Em.AddComponentData(children[i], new Parent { Value = view });
        }
        w.Em.AddBuffer<Child>(view).AddRange([.. children.Select(c => new Child { Value = c })]);
        return (plant, pot, baseView, view, children);
    }

    /// <summary>
    /// A mature plant lowers the count from 2 to 1, a growing one was not counted and leaves 2, and
    /// a count already at 0 stays there instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 1)]
    [InlineData(false, 2, 2)]
    [InlineData(true, 0, 0)]
    public void Removal_unlinks_the_plant_shrinks_its_view_away_and_corrects_the_grown_count(bool mature, int grown, int left)
    {
        // The tween systems are added because the view leaves by shrinking: its scale has to run
        // to the end before the entity is destroyed.
        using var w = World(typeof(ScaleToSystem), typeof(TweenSystem), typeof(DestroyEntityOnTweenCompleteSystem));
        w.Em.GetBuffer<Int>(w.Grown)[(int)Species.Tulip] = new Int { value = grown };
        var (plant, pot, baseView, view, children) = Shown(w, mature);
        w.Em.AddComponent<StartWetConsumeState>(plant);
        w.Em.AddComponentData(pot, new Wet { value = 0.4 });
        w.Em.AddComponent<Remove>(plant);
        w.Step();

        Assert.False(w.Em.Exists(plant));
        Assert.False(w.Has<PlantEntity>(pot));
        Assert.False(w.Has<PlantEntity>(baseView));
        // The water belongs to the pot, so removing the plant must leave it as it was.
        Assert.Equal(0.4, w.Get<Wet>(pot).value);
        Assert.Equal(left, w.Ints(w.Grown)[(int)Species.Tulip]);
        Assert.True(w.Has<Update>(w.Grown));
        Assert.All(children, c => Assert.False(w.Has<Update>(c)));
        Assert.All(children, c => Assert.Equal(Vector3.Zero, w.Get<ScaleTo>(c).EndValue));

        // With the step above, the view must still exist after 16 steps and be gone after 19, its
        // children with it.
        w.Step(15);
        Assert.True(w.Em.Exists(view));
        w.Step(3);
        Assert.False(w.Em.Exists(view));
        Assert.All(children, c => Assert.False(w.Em.Exists(c)));
    }

    /// <summary>
    /// Remove has to stay pending while the view links are missing; dropping it would leave the
    /// plant in place once its views arrive.
    /// </summary>
    [Fact]
    public void A_plant_marked_for_removal_before_its_views_exist_waits_for_them()
    {
        using var w = World();
        var plant = w.Plant(Species.Tulip);
        w.Em.AddComponent<Remove>(plant);
        w.Step(2);
        Assert.True(w.Em.Exists(plant));

        // This base view has no PlantEntity, so removal must also work when the link back to the
        // plant is absent.
        var baseView = w.Em.CreateEntity(typeof(BaseView));
        w.Em.AddComponentData(plant, new BaseViewEntity { value = baseView });
        w.Em.AddComponentData(plant, new PlantViewEntity { value = w.Em.CreateEntity(typeof(PlantView)) });
        w.Step();
        Assert.False(w.Em.Exists(plant));
    }
}
