/*
 * Tests the playback lanes that act out a script held in a buffer of actions. PlaySystem builds
 * the script when enabled, and every frame uses up one step of three actions, one for each of the
 * initialization, simulation and presentation systems. Some tests let PlaySystem write the script;
 * others write a short one by hand, with idle actions for the last two lanes, to watch the
 * initialization lane alone. The seed draw is also called directly, with its random state passed
 * by reference.
 */
using Core.Components;
using Ecs;
using Game.Tests.Garden;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Playback.Systems;
using Idle.Scripts.Components;
using Random = Idle.Components.Random;
using Scripts = Idle.Scripts.Components.Script;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Autoplay;

public sealed class PlaybackLaneTests
{
    static GardenWorld World()
    {
        var w = new GardenWorld(typeof(PlaySystem), typeof(InitializationPlaybackSystem), typeof(SimulationPlaybackSystem), typeof(PresentationPlaybackSystem));
        // The state must not be zero: the draw uses xorshift, and zero shifts and xors back to
        // zero.
        w.Event(new Random { value = 2463534242 });
        return w;
    }

    /// <summary>
    /// Counts the actions left, not the steps. The list pattern matches exactly one script entity,
    /// so -1 means there is none, or more than one.
    /// </summary>
    static int Left(GardenWorld w) =>
        w.Em.CreateEntityQuery(Query.All<DynamicBuffer<Script>>()).ToEntityArray() is [var script] ? w.Em.GetBuffer<Script>(script).Length : -1;

    [Fact]
    public void Enabling_builds_the_script_and_the_first_step_grants_the_coins_in_the_same_frame()
    {
        using var w = World();
        w.System<PlaySystem>().Enabled = true;
        w.Step();

        // One step of three actions is already gone, so the script was built and its first step
        // taken within a single frame.
        Assert.Equal(PlaySystem.Steps * 3 - 3, Left(w));
        var grant = Assert.Single(w.Em.CreateEntityQuery(Query.All<CoinUpdate>()).ToComponentDataArray<CoinUpdate>());
        Assert.Equal(new X3(1_000_000_000_000), grant.value);
    }

    [Fact]
    public void Disabling_in_the_middle_of_a_run_destroys_the_script_before_the_next_lane_takes_a_step()
    {
        using var w = World();
        w.System<PlaySystem>().Enabled = true;
        w.Step(5);
        var left = Left(w);
        w.System<PlaySystem>().Enabled = false;
        w.Step();

        Assert.Equal(-1, Left(w));
        Assert.True(left > 0);
        w.Step();
        Assert.False(w.System<PlaySystem>().Enabled);
    }

    static void WriteScript(GardenWorld w, int steps, Script.A initialization)
    {
        var script = w.Em.AddBuffer<Script>(w.Em.CreateEntity());
        // Actions lie flat in lane order, so three steps make nine elements, with the
        // initialization action at 0, 3 and 6.
        for (int i = 0; i < steps; i++)
            foreach (var a in new[] { initialization, Scripts.A.____, Scripts.A.____ }) script.Add(new Script { a = a });
    }

    [Fact]
    public void Seed_steps_top_every_available_species_up_to_the_cap_and_leave_counts_at_or_above_it()
    {
        using var w = World();
        // species: (seeds held, level its product needs, seeds after three steps at level 1)
        var cases = new (Species Species, int Held, int? Level, int After)[]
        {
            (Species.Daisy, 0, null, 3),
            (Species.Marigold, 35, null, 37),
            (Species.Tulip, 36, 1, 37),
            (Species.Sunflower, 37, null, 37),
            (Species.Poppy, 50, null, 50),
            (Species.Lavender, 2, 2, 2),
        };
        // At wallet level 1, Tulip, which needs 1, is available, and Lavender, which needs 2, is
        // not. A step adds one seed to a species below the cap of 37: Daisy goes 0, 1, 2, 3;
        // Marigold goes 35, 36, 37 and then stays. Poppy keeps its 50, so the cap limits topping
        // up and does not cut a larger count.
        w.Em.SetComponentData(w.Wallet, new Level { value = 1 });
        var products = w.Em.CreateEntityQuery(Query.All<Seed, Product, Id>()).ToEntityArray();
        foreach (var (species, held, level, _) in cases)
        {
            w.Em.GetBuffer<Int>(w.Seeds)[(int)species] = new Int { value = held };
            var product = products.Single(p => w.Em.GetComponentData<Id>(p).value == (int)species);
            if (level is { } needs) w.Em.AddComponentData(product, new Level { value = needs });
        }
        WriteScript(w, 3, Scripts.A._seed);
        w.Step(3);

        var seeds = w.Ints(w.Seeds);
        Assert.Equal([.. cases.Select(c => (c.Species, c.After))], cases.Select(c => (c.Species, seeds[(int)c.Species])));
        // Rose is not among the cases: it shows that species nobody set up are topped up too,
        // while the None slot stays at 0.
        Assert.Equal(3, seeds[(int)Species.Rose]);
        Assert.Equal(0, seeds[(int)Species.None]);
    }

    [Fact]
    public void A_plant_step_takes_the_first_pot_that_is_neither_planted_nor_waiting_for_a_seed()
    {
        using var w = World();
        // Daisy is the one species held, so the random draw can give no other.
        w.Em.GetBuffer<Int>(w.Seeds)[(int)Species.Daisy] = new Int { value = 1 };
        // Creation order matters: the waiting and planted pots come before the free one and must
        // be passed over, and a later free pot shows that one step fills a single pot.
        var waiting = w.Em.CreateEntity(typeof(Pot), typeof(PlantHere));
        var planted = w.Plant(Species.Marigold);
        var plantedPot = w.Get<PotEntity>(planted).value;
        var free = w.Em.CreateEntity(typeof(Pot));
        var later = w.Em.CreateEntity(typeof(Pot));
        WriteScript(w, 1, Scripts.A._plant);
        w.Step();

        Assert.Equal((int)Species.Daisy, w.Get<Id>(free).value);
        Assert.True(w.Has<PlantHere>(free));
        Assert.False(w.Has<Id>(waiting), "the pot waiting for a seed got a species");
        Assert.False(w.Has<PlantHere>(plantedPot) || w.Has<Id>(plantedPot));
        Assert.False(w.Has<PlantHere>(later) || w.Has<Id>(later));
    }

    [Fact]
    public void An_action_outside_the_script_vocabulary_is_an_error_naming_it()
    {
        using var log = Log.Capture();
        using var w = World();
        // The script holds this one action and nothing for the other lanes; the initialization
        // lane reads the first element, so the error must name that system.
        w.Em.AddBuffer<Script>(w.Em.CreateEntity()).Add(new Script { a = (Script.A)9 });
        w.Step();
        Assert.Contains(log.At(LogLevel.Error), line => line.Contains("InitializationPlaybackSystem") && line.Contains("action") && line.Contains('9'));
    }

    public static TheoryData<int[], uint> Draws() => new()
    {
        { [0, 0, 5, 0], 2463534242 },
        { [0, 1, 1, 1, 1, 1], 1 },
        { [7, 0, 0, 0, 0, 0, 0, 0, 0, 3], 123456789 },
    };

    [Theory, MemberData(nameof(Draws))]
    public void The_draw_finds_a_held_species_never_none_and_the_same_state_draws_the_same(int[] counts, uint seed)
    {
        using var w = World();
        var seeds = w.Em.GetBuffer<Int>(w.Seeds);
        seeds.Clear();
        foreach (var c in counts) seeds.Add(new Int { value = c });
        uint first = seed, second = seed;
        var k = InitializationPlaybackSystem.Draw(seeds, ref first);
        // The range starts at 1 because 0 is the answer for a draw that gave up.
        Assert.InRange(k, 1, counts.Length - 1);
        Assert.NotEqual(0, counts[k]);
        Assert.Equal(k, InitializationPlaybackSystem.Draw(seeds, ref second));
        Assert.Equal(first, second);
        Assert.NotEqual(seed, first);
    }

    [Fact]
    public void With_no_seed_held_the_draw_gives_up_and_still_advances_the_state()
    {
        using var w = World();
        var x = 42u;
        Assert.Equal(0, InitializationPlaybackSystem.Draw(w.Em.GetBuffer<Int>(w.Seeds), ref x));
        var expected = 42u;
        // Repeats the generator by hand, one round per failed attempt, to show that giving up uses
        // all the attempts. From 42 the first round gives 344106, then 344104, then 11355432. Bits
        // shifted past the 32nd are lost, as in the draw.
        for (int i = 0; i < InitializationPlaybackSystem.Draws; i++)
        {
            expected ^= expected << 13;
            expected ^= expected >> 17;
            expected ^= expected << 5;
        }
        Assert.Equal(expected, x);
    }
}
