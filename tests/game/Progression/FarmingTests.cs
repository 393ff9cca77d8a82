/*
 * Checks how wet plants farm coins into their pots and how a collected pot reaches the wallet, in
 * a world built around the farm, collect and coin update systems. Farming sets up a plant and pot
 * with chosen numbers, the test adjusts components and steps, and Coins reads the pot. Progress
 * below a payout stays on the plant as FarmValue, paid coins wait on the pot as Coin, and coins
 * from elsewhere queue there as CoinAdd until they are poured in.
 */
using Core.Components;
using Ecs;
using Game.Tests.Garden;
using Idle.Anality.Components;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Farms.Components;
using Idle.Farms.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Progression;

public sealed class FarmingTests
{
    static GardenWorld World() => new(typeof(FarmCoinSystem), typeof(CollectFarmedCoinSystem), typeof(ComputeCoinUpdateSystem));

    /// <summary>A planted pot whose plant farms at <paramref name="speed"/> for <paramref name="farmCoin"/> coins, the pot wet for <paramref name="deltaWet"/> s a step.</summary>
    static (Entity Plant, Entity Pot) Farming(GardenWorld w, float value, float speed, double deltaWet, int farmCoin = 1000)
    {
        var plant = w.Plant(Species.Tulip);
        var pot = w.Get<PotEntity>(plant).value;
        w.Em.AddComponentData(plant, new FarmValue { value = value });
        // Left at zero on purpose: the step fills it from BaseFarmSpeed, which the tests check.
        w.Em.AddComponentData(plant, new FarmSpeed());
        w.Em.AddComponentData(plant, new BaseFarmSpeed { value = speed });
        w.Em.AddComponentData(plant, new BaseFarmCoin { value = farmCoin });
        // Growth is speed times these wet seconds, so the expected values do not depend on the
        // frame time.
        w.Em.AddComponentData(pot, new DeltaWet { value = deltaWet });
        return (plant, pot);
    }

    /// <summary>
    /// Null means the pot has no Coin component, which the tests keep apart from zero coins.
    /// </summary>
    static X3? Coins(GardenWorld w, Entity pot) => w.Has<Coin>(pot) ? w.Get<Coin>(pot).value : (X3?)null;

    static void Queue(GardenWorld w, Entity pot, params int[] amounts)
    {
        // The buffer is added even when no amounts are given, which makes the empty queue one of
        // the cases below.
        var adds = w.Em.AddBuffer<CoinAdd>(pot);
        foreach (var amount in amounts) adds.Add(new CoinAdd { value = amount });
    }

    /// <summary>
    /// The new value is value + speed x wet seconds. The first row reaches 0.9 + 0.5 x 0.4 = 1.1,
    /// which pays 1.1 x 1000 = 1100 coins and leaves 0, not 0.1. The third stops at 0.7 and pays
    /// nothing. The last reaches 5.5 and pays 5500 at once.
    /// </summary>
    public static TheoryData<float, float, double, float, int?> Steps() => new()
    {
        // value, speed, wet seconds -> value after the step, coins paid (null: no payout)
        { 0.9f, 0.5f, 0.4, 0f, 1100 },
        { 0.5f, 0.5f, 1.0, 0f, 1000 },
        { 0.2f, 0.5f, 1.0, 0.7f, null },
        { 0.3f, 0.5f, 0.0, 0.3f, null },
        // the long catch-up step: everything above 1 is paid with it
        { 0f, 0.5f, 11.0, 0f, 5500 },
    };

    [Theory, MemberData(nameof(Steps))]
    public void A_wet_step_grows_the_farm_value_and_pays_the_whole_value_once_it_reaches_one(float value, float speed, double wet, float after, int? paid)
    {
        using var w = World();
        var (plant, pot) = Farming(w, value, speed, wet);
        w.Step();

        Assert.Equal(speed, w.Get<FarmSpeed>(plant).value);
        Assert.Equal(after, w.Get<FarmValue>(plant).value, 5);
        Assert.Equal(paid is { } coins ? new X3((ulong)coins) : (X3?)null, Coins(w, pot));
        // The pot is marked with UpdateCoin only in a step that paid.
        Assert.Equal(paid != null, w.Has<UpdateCoin>(pot));
    }

    [Fact]
    public void Payouts_add_to_the_coins_already_waiting_on_the_pot()
    {
        using var w = World();
        var (_, pot) = Farming(w, 0.5f, 0.5f, 1.0);
        w.Em.AddComponentData(pot, new Coin { value = 40 });
        w.Step();
        Assert.Equal(new X3(1040), Coins(w, pot));
    }

    [Fact]
    public void A_full_stage_stands_still_and_a_mature_plant_farms_on()
    {
        using var w = World();
        var (full, fullPot) = Farming(w, 0.75f, 0.5f, 1.0);
        // A speed of 0.25 differs from the base of 0.5, so finding it unchanged shows that the
        // full plant was skipped before its speed was even refreshed.
        w.Em.SetComponentData(full, new FarmSpeed { value = 0.25f });
        w.Em.AddComponent<Growed>(full);
        var (mature, maturePot) = Farming(w, 0.75f, 0.5f, 1.0);
        w.Em.AddComponent<StateReach>(mature);
        w.Step();

        Assert.Equal(0.25f, w.Get<FarmSpeed>(full).value);
        Assert.Equal(0.75f, w.Get<FarmValue>(full).value);
        Assert.Null(Coins(w, fullPot));
        Assert.Equal(new X3(1250), Coins(w, maturePot));

        // Growth resumes from the kept 0.75, so the next step reaches 1.25 and pays 1250.
        w.Em.RemoveComponent<Growed>(full);
        w.Step();
        Assert.Equal(new X3(1250), Coins(w, fullPot));
    }

    [Fact]
    public void A_plant_waiting_for_its_derived_values_is_passed_over()
    {
        using var w = World();
        var (plant, pot) = Farming(w, 0.9f, 0.5f, 1.0);
        w.Em.RemoveComponent<BaseFarmCoin>(plant);
        w.Step();
        Assert.Null(Coins(w, pot));
        // Without BaseFarmCoin the plant still grows, 0.9 + 0.5 = 1.4, but the value is neither
        // paid nor reset, so the growth is not lost.
        Assert.Equal(1.4f, w.Get<FarmValue>(plant).value, 5);
    }

    public static TheoryData<int?, int[], int?, int?> Pours() => new()
    {
        // coins held, queued, payout this step -> coins after the step
        { 40, [5, 6, 7], null, 58 },
        { 40, [], null, 40 },
        { 40, [5], 10, 55 },
    };

    [Theory, MemberData(nameof(Pours))]
    public void Queued_coins_are_poured_into_the_waiting_coins_beside_the_payout(int? held, int[] queued, int? payout, int? after)
    {
        using var w = World();
        // With speed and wetness at zero nothing grows. A starting value of 1 is already due and
        // pays exactly farmCoin; a value of 0 gives the rows without a payout.
        var (_, pot) = Farming(w, payout is null ? 0f : 1f, 0f, 0.0, farmCoin: payout ?? 1);
        if (held is { } coins) w.Em.AddComponentData(pot, new Coin { value = coins });
        Queue(w, pot, queued);
        w.Step();

        Assert.Equal(after is { } a ? new X3((ulong)a) : (X3?)null, Coins(w, pot));
        // The queue is removed and the pot marked even when the queue was empty, as in the second
        // row.
        Assert.False(w.Has<CoinAdd>(pot));
        Assert.True(w.Has<UpdateCoin>(pot));
    }

    [Fact]
    public void Coins_queued_on_a_pot_without_coins_wait_for_its_first_payout()
    {
        using var w = World();
        var (_, pot) = Farming(w, 0.5f, 0.5f, 0.0, farmCoin: 10);
        Queue(w, pot, 5);
        w.Step();
        Assert.Null(Coins(w, pot));
        // A queue is poured only into a Coin the pot already has, so the 5 stays queued.
        Assert.Single(w.Em.GetBuffer<CoinAdd>(pot).ToArray());

        w.Em.SetComponentData(pot, new DeltaWet { value = 1.0 });
        w.Step();
        Assert.Equal(new X3(10), Coins(w, pot));
        // The payout creates the Coin during this step, too late for the queue, which is poured
        // one step later: 10 + 5 = 15.
        Assert.True(w.Has<CoinAdd>(pot));

        w.Em.SetComponentData(pot, new DeltaWet { value = 0.0 });
        w.Step();
        Assert.Equal(new X3(15), Coins(w, pot));
        Assert.False(w.Has<CoinAdd>(pot));
    }

    [Fact]
    public void Thousands_of_plants_farming_in_parallel_each_pay_their_own_pot()
    {
        using var w = World();
        // Each plant reaches exactly 1 and pays a different amount, so a payout landing on a
        // neighbour's pot would show.
        var pots = Enumerable.Range(0, 5000).Select(i => Farming(w, 0.5f, 0.5f, 1.0, farmCoin: i + 1)).ToArray();
        foreach (var (_, pot) in pots.Where((_, i) => i % 2 == 0)) w.Em.AddComponentData(pot, new Coin { value = 7 });
        foreach (var (_, pot) in pots.Where((_, i) => i % 3 == 0)) Queue(w, pot, 100, 20);
        w.Step();

        for (int i = 0; i < pots.Length; i++)
        {
            // Queued coins count only where the pot already held some. Pot 6 ends with 7 + 7 + 120
            // = 134, while pot 3 has a queue but no coins and ends with its payout of 4.
            var expected = (ulong)(i + 1) + (i % 2 == 0 ? 7UL + (i % 3 == 0 ? 120UL : 0) : 0);
            Assert.Equal(new X3(expected), Coins(w, pots[i].Pot));
        }
    }

    [Fact]
    public void Collecting_turns_the_pot_coins_into_one_wallet_update_and_one_counted_event()
    {
        using var w = World();
        // Speed and wetness are zero, so the 0.4 can change only if collecting touches it, which
        // it must not.
        var (plant, pot) = Farming(w, 0.4f, 0f, 0.0);
        var view = w.Em.CreateEntity();
        w.Em.AddComponentData(pot, new Coin { value = 250 });
        w.Em.AddComponentData(pot, new CoinViewEntity { value = view });
        w.Em.AddComponent<Collect>(pot);
        w.Em.AddComponentData(w.Wallet, new Coin { value = 1000 });
        w.Step();

        Assert.False(w.Has<Coin>(pot) || w.Has<Collect>(pot) || w.Has<CoinViewEntity>(pot));
        Assert.Equal(0.4f, w.Get<FarmValue>(plant).value);
        var events = w.Em.CreateEntityQuery(Query.All<EventX3, Frame>()).ToComponentDataArray<EventX3>();
        var counted = Assert.Single(events);
        Assert.Equal(((byte)EventId.coin_plant, new X3(250)), (counted.id, counted.value));
        // The update is made at the end of initialization, so the wallet rises in the same frame.
        Assert.Equal(new X3(1250), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(0, w.Count(Query.All<CoinUpdate>()));

        // A second step shows that the collection is neither paid nor counted again.
        w.Step();
        Assert.Equal(new X3(1250), w.Get<Coin>(w.Wallet).value);
        Assert.Single(w.Em.CreateEntityQuery(Query.All<EventX3, Frame>()).ToEntityArray());
    }

    [Fact]
    public void A_collect_request_on_a_pot_without_coins_changes_nothing()
    {
        using var w = World();
        var (_, pot) = Farming(w, 0.4f, 0f, 0.0);
        // The request has no Coin to act on, so there must be neither an event nor a change in the
        // wallet.
        w.Em.AddComponent<Collect>(pot);
        w.Step();
        Assert.Equal(0, w.Count(Query.All<EventX3>()));
        Assert.Equal(new X3(0), w.Get<Coin>(w.Wallet).value);
    }
}
