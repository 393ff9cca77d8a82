using Core.Components;
using Ecs;
using Game.Tests.Garden;
using Idle.Currencies.Components;
using Idle.Playback.Systems;
using Idle.Scripts.Components;
using Random = Idle.Components.Random;

namespace Game.Tests.Autoplay;

public sealed class PlaybackLaneTests
{
    static GardenWorld World()
    {
        var w = new GardenWorld(typeof(PlaySystem), typeof(InitializationPlaybackSystem), typeof(SimulationPlaybackSystem), typeof(PresentationPlaybackSystem));
        w.Event(new Random { value = 2463534242 });
        return w;
    }

    static int Left(GardenWorld w) =>
        w.Em.CreateEntityQuery(Query.All<DynamicBuffer<Script>>()).ToEntityArray() is [var script] ? w.Em.GetBuffer<Script>(script).Length : -1;

    [Fact]
    public void Enabling_builds_the_script_and_the_first_step_grants_the_coins_in_the_same_frame()
    {
        using var w = World();
        w.System<PlaySystem>().Enabled = true;
        w.Step();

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

    [Fact]
    public void An_action_outside_the_script_vocabulary_is_an_error_naming_it()
    {
        using var log = Log.Capture();
        using var w = World();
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
        for (int i = 0; i < InitializationPlaybackSystem.Draws; i++)
        {
            expected ^= expected << 13;
            expected ^= expected >> 17;
            expected ^= expected << 5;
        }
        Assert.Equal(expected, x);
    }
}
