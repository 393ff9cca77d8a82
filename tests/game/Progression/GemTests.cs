/*
 * Tests how a fully grown plant stage may lay a gem: the roll against a chance per species, the
 * spawning of the gem, and the payout when it is collected. Each test builds a Gems fixture, adds
 * plants or gems by hand, steps the world, then reads marks, events and the state of the shared
 * generator. Roll repeats the draw outside the world, so a chance can be put exactly on the edge
 * between winning and losing. Rolling and spawning fall in separate frames, with MakeGem marking a
 * plant in between, so tests that look for a laid gem step at least twice.
 */
using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Garden;
using Idle;
using Idle.Anality.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Farms.Systems;
using Idle.Plants.Components;
using Idle.Views.Components;
using Random = Idle.Components.Random;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Progression;

public sealed class GemTests
{
    const uint Seed = 12345;
    static readonly Vector3 ViewOffset = new(0.75f, 1.1f, 0f);

    /// <summary>The gem systems with a seeded generator, the gem template (marker 5) and the gem view template.</summary>
    sealed class Gems : IDisposable
    {
        public readonly GardenWorld W = new(typeof(FarmGemSystem), typeof(MakeGemSystem), typeof(CollectGemSystem));
        public readonly Entity RandomEntity;

        /// <summary>
        /// Without the templates there is nothing to copy a gem or its view from, and a won roll
        /// stays at its mark.
        /// </summary>
        public Gems(bool templates = true)
        {
            RandomEntity = W.Event(new Random { value = Seed });
            if (!templates) return;
            W.Em.AddComponentData(W.Em.CreateEntity(typeof(Prefab)), new Gem { value = 5 });
            var view = W.Em.CreateEntity(typeof(GemView), typeof(Prefab));
            // A laid gem's Offset is this translation plus a small random shift, so the test
            // subtracts ViewOffset to see the shift alone.
            W.Em.AddComponentData(view, new Translation { Value = ViewOffset });
        }

        /// <summary>
        /// The species is the index into the chance buffer, so this overwrites one entry and leaves
        /// the others as the world set them up.
        /// </summary>
        public void Chance(Species species, float chance) =>
            W.Em.GetBuffer<GemProbability>(W.Single(Query.All<DynamicBuffer<GemProbability>>()))[(int)species] = new GemProbability { value = chance };

        /// <summary>
        /// Growed makes the plant eligible for a roll, and the slot number is what the gem laid
        /// beside it must carry.
        /// </summary>
        public Entity Full(Species species, int slot)
        {
            var plant = W.Plant(species);
            W.Em.AddComponent<Growed>(plant);
            W.Em.AddComponentData(plant, new LayoutOrder { value = slot });
            return plant;
        }

        public Entity[] FarmedGems() => W.Em.CreateEntityQuery(Query.All<Gem, Farmed>()).ToEntityArray();

        public uint State => W.Get<Random>(RandomEntity).value;

        public void Dispose() => W.Dispose();
    }

    // The roll of the k-th plant of a frame whose shared generator stands at the seed.
    static float Roll(int k)
    {
        var u = new Generator(Seed).NextUInt();
        // The shared generator gives one number u, and plant k draws from its own generator made
        // from u + k. Plants of one frame thus get different rolls for a single step of the shared
        // state.
        return Generator.FromIndex(u + (uint)k).NextFloat();
    }

    /// <summary>
    /// A roll equal to the chance still wins, and a chance 0.000001 below it loses. A chance of 2
    /// shows that values above 1 simply win.
    /// </summary>
    public static TheoryData<float, bool> Chances() => new()
    {
        { 1f, true },
        { 2f, true },
        { 0f, false },
        { Roll(0), true },
        { Roll(0) - 1e-6f, false },
    };

    [Theory, MemberData(nameof(Chances))]
    public void A_full_stage_rolls_once_against_its_species_chance_and_a_win_lays_one_gem_by_the_pot(float chance, bool wins)
    {
        using var g = new Gems();
        g.Chance(Species.Tulip, chance);
        var plant = g.Full(Species.Tulip, slot: 7);
        g.W.Step(4);

        Assert.Equal(wins, g.W.Has<Farmed>(plant));
        Assert.Equal(!wins, g.W.Has<Lacky>(plant));
        // MakeGem must be gone after a win as well as a loss; if it stayed, the plant would still
        // be waiting for its gem.
        Assert.False(g.W.Has<MakeGem>(plant));
        var gems = g.FarmedGems();
        Assert.Equal(wins ? 1 : 0, gems.Length);
        if (!wins) return;
        Assert.Equal(7, g.W.Get<LayoutOrder>(gems[0]).value);
        var offset = g.W.Get<Offset>(gems[0]).value - ViewOffset;
        Assert.InRange(offset.X, 0f, 0.1f);
        // X and Y match because one random number shifts the gem along both axes, by at most 0.1.
        Assert.Equal(offset.X, offset.Y, 5);
        Assert.Equal(0f, offset.Z);
    }

    [Fact]
    public void Plants_filling_in_one_frame_roll_from_consecutive_generators_and_the_shared_one_steps_once_per_frame_and_gem()
    {
        using var g = new Gems();
        // each wins exactly when its own draw is at most the chance
        g.Chance(Species.Tulip, Math.Max(Roll(0), Roll(1)));
        var first = g.Full(Species.Tulip, 0);
        var second = g.Full(Species.Tulip, 1);
        g.W.Step();
        // Two plants rolled in this frame, yet the shared generator is expected to have moved by
        // one NextUInt.
        var afterRoll = new Generator(Seed);
        afterRoll.NextUInt();
        g.W.Step();

        Assert.True(g.W.Has<Farmed>(first) && g.W.Has<Farmed>(second));
        // one step for the roll, one for each spawned gem
        var expected = afterRoll;
        expected.NextFloat();
        expected.NextFloat();
        Assert.Equal(expected.state, g.State);
        Assert.Equal(2, g.FarmedGems().Length);
        Assert.Equal(2, g.W.Count(Query.All<EventByte, Frame>()));
        Assert.All(g.W.Em.CreateEntityQuery(Query.All<EventByte>()).ToComponentDataArray<EventByte>(),
            e => Assert.Equal(((byte)EventId.gem_plant, (byte)1), (e.id, e.value)));
    }

    [Fact]
    public void A_mature_plant_and_a_rolled_stage_never_roll_again()
    {
        using var g = new Gems();
        g.Chance(Species.Tulip, 1f);
        var mature = g.W.Plant(Species.Tulip, mature: true);
        // The mature plant gets a slot too, so a missing LayoutOrder cannot be why it lays
        // nothing.
        g.W.Em.AddComponentData(mature, new LayoutOrder());
        var rolled = g.Full(Species.Tulip, 1);
        g.W.Em.AddComponent<Lacky>(rolled);
        g.W.Step(3);

        Assert.Empty(g.FarmedGems());
        // The state still equals the seed after three frames: with no plant to roll for, the
        // shared generator is not stepped at all.
        Assert.Equal(Seed, g.State);
    }

    [Fact]
    public void About_a_quarter_of_many_rolls_at_a_quarter_chance_win()
    {
        using var g = new Gems();
        g.Chance(Species.Daisy, 0.25f);
        var plants = Enumerable.Range(0, 400).Select(i => g.Full(Species.Daisy, i)).ToArray();
        g.W.Step(2);

        var won = plants.Count(p => g.W.Has<Farmed>(p));
        Assert.All(plants, p => Assert.True(g.W.Has<Farmed>(p) ^ g.W.Has<Lacky>(p)));
        // The mean is 400 x 0.25 = 100 with a standard deviation of about 8.7, so the range allows
        // some 3.5 deviations each way. The seed is fixed, so the result does not vary between
        // runs.
        Assert.InRange(won, 70, 130);
        Assert.Equal(won, g.FarmedGems().Length);
    }

    [Fact]
    public void A_collected_gem_pays_one_gem_whatever_its_marker_and_goes_even_after_its_plant()
    {
        using var g = new Gems();
        // No plant exists in this test, so collecting cannot depend on one.
        var gem = g.W.Em.CreateEntity(typeof(Farmed), typeof(Collect));
        g.W.Em.AddComponentData(gem, new Gem { value = 5 });
        g.W.Step();

        Assert.False(g.W.Em.Exists(gem));
        // The marker is 5 but the payout is 1: the Gem value is not the amount paid.
        Assert.Equal([1], g.W.Em.CreateEntityQuery(Query.All<GemUpdate>()).ToComponentDataArray<GemUpdate>().Select(u => u.value));
    }

    [Fact]
    public void Without_its_templates_a_won_roll_waits_with_its_mark_and_spawns_nothing()
    {
        using var g = new Gems(templates: false);
        g.Chance(Species.Tulip, 1f);
        var plant = g.Full(Species.Tulip, 0);
        g.W.Step(3);

        Assert.True(g.W.Has<MakeGem>(plant));
        // A plant can carry Farmed itself, so the query leaves plants out to count gems.
        Assert.Equal(0, g.W.Count(Query.All<Farmed>().WithNone<Plant>()));
    }
}
