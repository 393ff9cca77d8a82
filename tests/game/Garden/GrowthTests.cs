/*
 * Steps GrowSystem on hand-built plants and pots and checks growth, the estimate of the seconds
 * left and the change to a full stage. Growing makes the pot and plant pair, and the wet time in
 * DeltaWet is set by the test, as no drying system runs here. In each frame FixedStep replaces the
 * time step before GrowSystem reads it, and FullProbe notes the outcome in the presentation phase.
 * A test sets up its plant, calls Step, then reads the components back.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Game.Tests.Garden;

public sealed class GrowthTests
{
    /// <summary>Gives the game's simulation a time step of its own, as the catch-up frame does.</summary>
    [AlwaysUpdateSystem, UpdateInGroup(typeof(SimulationIdleGroup)), UpdateBefore(typeof(GrowSystem))]
    sealed class FixedStep : SystemBase
    {
        /// <summary>
        /// In seconds. It matters for the estimate, while growth comes from wet time times speed.
        /// </summary>
        public float Step = 10f;

        /// <summary>
        /// Runs in each frame and changes only DeltaTime, keeping the other values of the world's
        /// clock.
        /// </summary>
        protected override void OnUpdate() => World.SetTime(Time with { DeltaTime = Step });
    }

    /// <summary>Writes down, in the presentation phase, whether the plant's stage is full.</summary>
    [AlwaysUpdateSystem, UpdateInGroup(typeof(PresentationIdleGroup))]
    sealed class FullProbe : SystemBase
    {
        /// <summary>
        /// Must be set before the first step, since the probe asks about this entity in each frame.
        /// </summary>
        public Entity Plant;
        public List<bool> Seen { get; } = [];

        protected override void OnUpdate() => Seen.Add(EntityManager.HasComponent<Growed>(Plant));
    }

    static GardenWorld World() => new(typeof(GrowSystem), typeof(FixedStep), typeof(FullProbe));

    /// <summary>A growing plant on a pot whose last drying step gave <paramref name="deltaWet"/> seconds of wet time.</summary>
    static Entity Growing(GardenWorld w, double grow, float? baseSpeed, double deltaWet, double wet = 0.5)
    {
        var pot = w.Em.CreateEntity(typeof(Pot));
        w.Em.AddComponentData(pot, new Wet { value = wet });
        w.Em.AddComponentData(pot, new DeltaWet { value = deltaWet });
        var plant = w.Em.CreateEntity(typeof(Plant));
        w.Em.AddComponentData(plant, new PotEntity { value = pot });
        w.Em.AddComponentData(plant, new Grow { value = grow });
        w.Em.AddBuffer<Float>(plant);
        w.Em.AddComponentData(plant, new Remain());
        w.Em.AddComponentData(plant, new GrowSpeed());
        // Left out altogether when null, which is how a plant whose speed is not worked out yet is
        // tested.
        if (baseSpeed is { } speed) w.Em.AddComponentData(plant, new BaseGrowSpeed { value = speed });
        w.Em.AddComponentData(pot, new PlantEntity { value = plant });
        return plant;
    }

    static Entity PotOf(GardenWorld w, Entity plant) => w.Get<PotEntity>(plant).value;

    /// <summary>
    /// The recent estimates kept on the plant, oldest first; Remain holds their mean.
    /// </summary>
    static float[] Window(GardenWorld w, Entity plant) => [.. w.Em.GetBuffer<Float>(plant).ToArray().Select(f => f.value)];

    /// <summary>
    /// For the wet step, 9.399 * 0.01 adds 0.09399 to 0.5. The 0.40601 still missing, at 0.09399
    /// for each 10 s, takes 43.197 s, and a boost of 2 doubles that. A dry pot gives
    /// float.MaxValue, while a missing speed means a rate of zero and so infinity.
    /// </summary>
    public static TheoryData<string, double, float?, float?, double, double> OneStep() => new()
    {
        // case, wet time, base speed, boost, growth after, estimate
        { "wet step", 9.399, 0.01f, null, 0.59399, 43.19715 },
        { "boosted plant: same growth, its own time runs twice as fast", 9.399, 0.01f, 2f, 0.59399, 86.39430 },
        { "dry pot", 0, 0.01f, null, 0.5, float.MaxValue },
        { "no base speed yet", 9.399, null, null, 0.5, double.PositiveInfinity },
    };

    [Theory, MemberData(nameof(OneStep))]
    public void One_ten_second_step_grows_by_wet_time_times_speed_and_estimates_the_seconds_left(
        string @case, double deltaWet, float? baseSpeed, float? boost, double grow, double estimate)
    {
        using var w = World();
        var plant = Growing(w, 0.5, baseSpeed, deltaWet);
        if (boost is { } b) w.Em.AddComponentData(plant, new TimeScale { value = b });
        w.Step();

        Assert.Equal(grow, w.Get<Grow>(plant).value, 1e-6);
        var remain = w.Get<Remain>(plant).value;
        // The two special values are compared exactly, as a tolerance says nothing about infinity.
        if (double.IsInfinity(estimate) || estimate == float.MaxValue) Assert.Equal((float)estimate, remain);
        else Assert.Equal(estimate, remain, 1e-3);
        // A wet step adds one entry, whose mean is itself; a dry one leaves the window empty.
        Assert.Equal(deltaWet > 0 ? [remain] : [], Window(w, plant));
        Assert.False(w.Has<Growed>(plant), @case);
    }

    [Fact]
    public void The_estimate_averages_the_last_64_wet_steps_and_a_dry_step_restarts_it()
    {
        using var w = World();
        // So slow that the 65 wet steps, 2145 s of wet time in all, add only about 0.002 and the
        // stage never fills.
        var plant = Growing(w, 0, 1e-6f, 0);
        var pot = PotOf(w, plant);
        var entries = new List<float>();
        for (var i = 1; i <= 65; i++)
        {
            // A different wet time in each step makes each entry different, so it shows which one
            // was dropped.
            w.Em.SetComponentData(pot, new DeltaWet { value = i });
            w.Step();
            entries.Add(Window(w, plant)[^1]);
        }
        var window = Window(w, plant);
        Assert.Equal(64, window.Length);
        // The 65th entry pushed out the first; the others keep their order.
        Assert.Equal(entries.Skip(1), window);
        // Summed as floats from the oldest on, because the comparison is exact and another order
        // could round differently.
        Assert.Equal(window.Aggregate(0f, (sum, r) => sum + r) / 64, w.Get<Remain>(plant).value);

        w.Em.SetComponentData(pot, new DeltaWet { value = 0 });
        w.Step();
        Assert.Empty(Window(w, plant));
        w.Em.SetComponentData(pot, new DeltaWet { value = 3 });
        w.Step();
        // With the old entries gone, the mean is the new entry alone.
        Assert.Equal(Window(w, plant)[0], w.Get<Remain>(plant).value);
        Assert.Single(Window(w, plant));
    }

    [Fact]
    public void Growth_reaching_1_fills_the_stage_by_the_presentation_phase_of_the_same_frame()
    {
        using var w = World();
        // One step takes 0.99 to 1.01, past the end of the stage.
        var plant = Growing(w, 0.99, 0.02f, 1);
        // An earlier entry put in by hand, so that Remain shows a mean and not just the last
        // estimate.
        w.Em.GetBuffer<Float>(plant).Add(new Float { value = 10 });
        w.System<FixedStep>().Step = 1;
        w.System<FullProbe>().Plant = plant;
        w.Step();

        // A single true: one frame ran, and the stage was already full when the probe looked.
        Assert.Equal([true], w.System<FullProbe>().Seen);
        Assert.False(w.Has<Grow>(plant));
        Assert.True(w.Has<Growed>(plant));
        Assert.Empty(Window(w, plant));
        // the mean of the old entry and this step's negative one: 1.01 overshoots by 0.5 s at this rate
        Assert.Equal((10f + -0.5f) / 2, w.Get<Remain>(plant).value, 1e-4);
    }

    [Fact]
    public void Speed_factors_apply_to_one_step_only()
    {
        using var w = World();
        var plant = Growing(w, 0, 0.02f, 1);
        var factors = w.Em.AddBuffer<GrowSpeedMul>(plant);
        factors.Add(new GrowSpeedMul { value = 0.5f });
        factors.Add(new GrowSpeedMul { value = 0.5f });
        w.Step();
        // Both factors multiply the base speed: 0.02 * 0.5 * 0.5 = 0.005, and one second of wet
        // time grows the plant by as much.
        Assert.Equal(0.005f, w.Get<GrowSpeed>(plant).value);
        Assert.Equal(0.005, w.Get<Grow>(plant).value, 1e-9);
        Assert.False(w.Has<GrowSpeedMul>(plant));

        w.Step();
        // With the factor buffer removed the base speed is back, and growth goes from 0.005 to
        // 0.025.
        Assert.Equal(0.02f, w.Get<GrowSpeed>(plant).value);
        Assert.Equal(0.025, w.Get<Grow>(plant).value, 1e-9);
    }

    [Fact]
    public void A_growth_bonus_waits_for_a_wet_pot_and_is_taken_once()
    {
        using var w = World();
        // Neither wetness nor wet time, so the bonus is the only thing that could change the
        // growth.
        var plant = Growing(w, 0.1, 0.02f, 0, wet: 0);
        w.Em.AddComponentData(plant, new GrowValueAdd { value = 0.3f });
        w.Step(3);
        Assert.Equal(0.1, w.Get<Grow>(plant).value);
        Assert.True(w.Has<GrowValueAdd>(plant));

        w.Em.SetComponentData(PotOf(w, plant), new Wet { value = 0.2 });
        // Two steps, to show that the bonus counts once: 0.4 and not 0.7. DeltaWet is still 0, so
        // nothing else is added.
        w.Step(2);
        Assert.Equal(0.1 + 0.3f, w.Get<Grow>(plant).value, 1e-9);
        Assert.False(w.Has<GrowValueAdd>(plant));
    }

    [Fact]
    public void A_full_stage_is_left_alone_with_its_factors_and_bonus_waiting()
    {
        using var w = World();
        var plant = Growing(w, 0.5, 0.02f, 5, wet: 1);
        // Swaps Grow for Growed by hand, the state in which GrowSystem leaves a plant that has
        // filled its stage.
        w.Em.RemoveComponent<Grow>(plant);
        w.Em.AddComponent<Growed>(plant);
        // Unlike the base speed of 0.02, so a recalculation would show; the 12 in Remain serves
        // the same end.
        w.Em.SetComponentData(plant, new GrowSpeed { value = 0.7f });
        w.Em.AddBuffer<GrowSpeedMul>(plant).Add(new GrowSpeedMul { value = 0.5f });
        w.Em.AddComponentData(plant, new GrowValueAdd { value = 0.3f });
        w.Em.SetComponentData(plant, new Remain { value = 12 });
        w.Step(2);

        Assert.Equal(0.7f, w.Get<GrowSpeed>(plant).value);
        Assert.True(w.Has<GrowSpeedMul>(plant));
        Assert.True(w.Has<GrowValueAdd>(plant));
        Assert.Equal(12f, w.Get<Remain>(plant).value);
        Assert.False(w.Has<Grow>(plant));
    }

    [Fact]
    public void Many_plants_grow_each_by_their_own_pot_and_speed()
    {
        using var w = World();
        w.System<FixedStep>().Step = 1;
        // Wet time runs from 0 to 6 and speed rises with i, so a mix-up of pots or plants shows.
        // Plant 10 gets 3 * 0.0001 = 0.0003, and each seventh plant stays at 0.
        var plants = Enumerable.Range(1, 500).Select(i => Growing(w, 0, i * 1e-5f, i % 7)).ToArray();
        w.Step();
        // The expected speed is rounded to float first, as the stored one is; at a tolerance of
        // 1e-12 the difference would count.
        for (var i = 1; i <= plants.Length; i++)
            Assert.Equal(i % 7 * (double)(i * 1e-5f), w.Get<Grow>(plants[i - 1]).value, 1e-12);
    }
}
