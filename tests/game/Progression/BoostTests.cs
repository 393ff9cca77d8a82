/*
 * Checks two kinds of boost: a tap that speeds up a wet plant with its pot, and a rate that pays
 * coins into a pot's queue. The nested Taps and Rates each own a small world built around the
 * systems concerned, set up its entities and read back the results. A test changes components and
 * then steps the world, since the systems act only during a step. In both kinds the boost is an
 * entity of its own, whose Remain holds the time left and which is destroyed when it ends.
 */
using Core.Audios.Components;
using Core.Touchs.Components;
using Ecs;
using Game.Tests.Garden;
using Idle.Anality.Components;
using Idle.Boosts.Components;
using Idle.Boosts.Systems;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;
using BoostTime = global::Core.Times.Components.Time;

namespace Game.Tests.Progression;

public sealed class BoostTests
{
    /// <summary>The tap-boost systems over one planted pot of the given wetness and its base view.</summary>
    sealed class Taps : IDisposable
    {
        public readonly GardenWorld W = new(typeof(TapPlantBoostSystem), typeof(TimeScaleBoostSystem));
        public readonly Entity Plant, Pot, BaseView;

        public Taps(double wet = 0.5)
        {
            W.Step();
            Plant = W.Plant(Species.Tulip);
            Pot = W.Get<PotEntity>(Plant).value;
            W.Em.AddComponentData(Pot, new Wet { value = wet });
            BaseView = W.Em.CreateEntity(typeof(BaseView));
            // The tap lands on the base view, so the view needs links to both the plant and the
            // pot that the boost will speed up.
            W.Em.AddComponentData(BaseView, new PlantEntity { value = Plant });
            W.Em.AddComponentData(BaseView, new PotEntity { value = Pot });
        }

        public PlantTap Settings => W.Get<PlantTap>(W.SettingsEntity);

        /// <summary>A tap seen by one presentation phase, then the frame in which its boost starts.</summary>
        public void Tap()
        {
            W.Em.AddComponent<Tap>(BaseView);
            W.Step();
            W.Em.RemoveComponent<Tap>(BaseView);
            W.Step();
        }

        /// <summary>
        /// Plant and pot carry TimeScale too while boosted; Remain and the link to the base view
        /// single out the boost itself.
        /// </summary>
        public Entity[] Boosts() => W.Em.CreateEntityQuery(Query.All<Remain, BaseViewEntity, TimeScale>()).ToEntityArray();

        /// <summary>
        /// Null means there is no TimeScale at all, which is how normal speed is told from a scale
        /// that was left behind.
        /// </summary>
        public float? Scale(Entity e) => W.Has<TimeScale>(e) ? W.Get<TimeScale>(e).value : null;

        public int Events(EventId id) => W.Em.CreateEntityQuery(Query.All<Event>()).ToComponentDataArray<Event>().Count(e => e.id == (byte)id);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_tap_on_a_wet_plant_speeds_pot_and_plant_up_until_its_wet_time_is_spent()
    {
        using var t = new Taps();
        var tap = t.Settings;
        t.Tap();

        var boost = Assert.Single(t.Boosts());
        Assert.Equal(boost, t.W.Get<LinkedTimeScaleBoostEntity>(t.BaseView).value);
        Assert.Equal(tap.timeScale, t.Scale(t.Plant));
        Assert.Equal(tap.timeScale, t.Scale(t.Pot));
        Assert.Equal(1, t.W.Count(typeof(Play), typeof(Clip)));

        // Steps through the whole duration at 60 frames a second with two to spare; a duration of
        // 5 s would take 302 frames.
        t.W.Step((int)Math.Ceiling(tap.duration * 60) + 2);
        Assert.Empty(t.Boosts());
        Assert.Null(t.Scale(t.Plant));
        Assert.Null(t.Scale(t.Pot));
        Assert.False(t.W.Has<LinkedTimeScaleBoostEntity>(t.BaseView));
    }

    [Fact]
    public void A_second_tap_sets_the_time_back_without_a_second_boost_and_a_dry_pot_pauses_it()
    {
        using var t = new Taps();
        t.Tap();
        t.W.Step(60);
        var boost = Assert.Single(t.Boosts());
        // Sixty frames are about one second, so at least 0.9 s must be gone; the rest is slack.
        Assert.True(t.W.Get<Remain>(boost).value < t.Settings.duration - 0.9f);
        t.Tap();
        Assert.Equal(boost, Assert.Single(t.Boosts()));
        // The frame that resets the time may already count down, so up to 0.05 s, or three frames,
        // may be missing.
        Assert.InRange(t.W.Get<Remain>(boost).value, t.Settings.duration - 0.05f, t.Settings.duration);

        t.W.Em.SetComponentData(t.Pot, new Wet { value = 0 });
        var left = t.W.Get<Remain>(boost).value;
        t.W.Step(600);
        // Exact equality is meant: over 600 frames a dry pot stops the countdown entirely, while
        // the speed stays raised.
        Assert.Equal(left, t.W.Get<Remain>(boost).value);
        Assert.Equal(t.Settings.timeScale, t.Scale(t.Plant));
    }

    [Fact]
    public void A_tap_on_a_dry_pot_only_counts_the_tap()
    {
        using var t = new Taps(wet: 0);
        t.Tap();
        Assert.Empty(t.Boosts());
        Assert.Equal(0, t.W.Count(typeof(Play)));
        Assert.Equal(1, t.Events(EventId.tap));
    }

    [Fact]
    public void A_boost_ends_with_its_plant_and_leaves_the_pot_at_normal_speed()
    {
        using var t = new Taps();
        t.Tap();
        t.W.Em.DestroyEntity(t.Plant);
        // The pot's link is removed by hand along with the plant, so the boost meets an empty pot
        // and not a dangling reference.
        t.W.Em.RemoveComponent<PlantEntity>(t.Pot);
        t.W.Step();

        Assert.Empty(t.Boosts());
        Assert.Null(t.Scale(t.Pot));
        Assert.False(t.W.Has<LinkedTimeScaleBoostEntity>(t.BaseView));
    }

    [Fact]
    public void The_countdown_takes_the_frames_own_step_never_a_long_one()
    {
        using var t = new Taps();
        t.Tap();
        var boost = Assert.Single(t.Boosts());
        var before = t.W.Get<Remain>(boost).value;
        // Asks for an hour in one frame. Remain may fall by no more than the world's longest
        // allowed step, with 1e-4 for float rounding.
        t.W.Step(1, 3600);
        Assert.InRange(before - t.W.Get<Remain>(boost).value, 0f, t.W.World.MaximumDeltaTime + 1e-4f);
    }

    /// <summary>A rate boost system and a pot; boosts of a rate in coins a second, stepped at a fixed frame time.</summary>
    sealed class Rates : IDisposable
    {
        public readonly GardenWorld W = new(typeof(RateCoinToPotSystem));
        public readonly Entity Pot;
        readonly double dt;

        public Rates(double dt)
        {
            this.dt = dt;
            // The frame times of 0.3 and 0.5 s have to pass unclamped, because the expected
            // payouts are worked out from them.
            W.World.MaximumDeltaTime = 1f;
            W.Step(1, dt);
            Pot = W.Em.CreateEntity(typeof(Pot));
        }

        public Entity Boost(int rate, float remain = 5f)
        {
            var boost = W.Em.CreateEntity();
            // Starts at zero and gathers time not yet paid for; Remain falls only when a payout is
            // made.
            W.Em.AddComponentData(boost, new BoostTime());
            W.Em.AddComponentData(boost, new Remain { value = remain });
            W.Em.AddBuffer<CoinAdd>(boost).Add(new CoinAdd { value = rate });
            W.Em.AddComponentData(boost, new PotEntity { value = Pot });
            return boost;
        }

        public void Step(int frames = 1) => W.Step(frames, dt);

        /// <summary>
        /// A pot without a queue and one with an empty queue both read as an empty array.
        /// </summary>
        public ulong[] Queue() => W.Has<CoinAdd>(Pot) ? [.. W.Em.GetBuffer<CoinAdd>(Pot).ToArray().Select(c => c.value.value0)] : [];

        public EventX3[] Rewards() => W.Em.CreateEntityQuery(Query.All<EventX3>()).ToComponentDataArray<EventX3>();

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_small_rate_gathers_time_until_a_whole_coin_is_due_and_pays_only_the_time_it_paid_for()
    {
        using var r = new Rates(0.3);
        var boost = r.Boost(1);
        r.Step(4);
        Assert.Empty(r.Queue());
        // A frame first looks at the time gathered before it. The fourth finds 0.9 s, too little
        // for a coin at one a second, and adds 0.3. The fifth finds 1.2 s, pays one coin, takes
        // the 1.2 s off Remain and sets the gathered time to zero without adding its own step.
        Assert.Equal(1.2f, r.W.Get<BoostTime>(boost).value, 4);
        r.Step();
        Assert.Equal([1ul], r.Queue());
        Assert.Equal(5f - 1.2f, r.W.Get<Remain>(boost).value, 4);
        Assert.Equal(0f, r.W.Get<BoostTime>(boost).value);
    }

    [Fact]
    public void Two_boosts_on_one_pot_in_one_frame_both_reach_its_queue_with_or_without_one_there()
    {
        foreach (var queued in new[] { false, true })
        {
            using var r = new Rates(0.5);
            if (queued) r.W.Em.AddBuffer<CoinAdd>(r.Pot).Add(new CoinAdd { value = 7 });
            r.Boost(10);
            r.Boost(20);
            r.Step(2);
            // The first frame gathers 0.5 s and the second pays it: 10 x 0.5 = 5 and 20 x 0.5 =
            // 10. The 7 queued beforehand must stay in front, and neither boost may replace the
            // other's entry.
            Assert.Equal(queued ? [7ul, 5ul, 10ul] : [5ul, 10ul], r.Queue());
        }
    }

    [Fact]
    public void The_last_payout_is_paid_whole_then_the_boost_ends_counted_once_with_its_rate()
    {
        using var r = new Rates(0.5);
        // Only 0.01 s remains, yet the 0.5 s gathered is paid in full: 100 x 0.5 = 50 coins, not
        // 1.
        var boost = r.Boost(100, remain: 0.01f);
        r.Step(2);
        Assert.Equal([50ul], r.Queue());
        Assert.False(r.W.Em.Exists(boost));
        var reward = Assert.Single(r.Rewards());
        // The event carries the rate of 100, not the 50 coins paid.
        Assert.Equal(((byte)EventId.coin_boost_reward, 100ul), (reward.id, reward.value.value0));
        r.Step(3);
        Assert.Single(r.Rewards());
    }

    [Fact]
    public void A_boost_of_rate_zero_goes_at_once_and_counts_nothing()
    {
        using var r = new Rates(0.5);
        // A rate of zero would never make a whole coin due, and so would never use up its Remain;
        // it has to go in its first frame.
        var boost = r.Boost(0);
        r.Step();
        Assert.False(r.W.Em.Exists(boost));
        Assert.Empty(r.Rewards());
        Assert.Empty(r.Queue());
    }
}
