/*
 * Checks how bought levels turn into effective values on plants, tanks, pots and the settings
 * entity, using the game's own species and settings data. The world runs only the buying and
 * upgrading systems, so requests here are already marked as paid and no wallet is involved. Levels
 * enter either directly through `SetLevel` or through a `Request` entity, and a step then makes
 * the systems recompute the values. Expected numbers are rebuilt from the same tables with `Sum`.
 */
using Core.Components;
using Ecs;
using Idle.Boosts.Systems;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Offlines.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.Upgrades.Components;
using Idle.Upgrades.Systems;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

public sealed class UpgradeTests
{
    const Species Tulip = Species.Tulip;

    static GardenWorld World() => new(typeof(BuyUpgradeSystem), typeof(UpgradeSystem));

    /// <summary>
    /// Adds the first `level` table entries, since boosts accumulate: level 2 uses entries 0 and 1.
    /// Level 0 gives 0, and a level above the count simply takes the whole table.
    /// </summary>
    static float Sum(IEnumerable<float> values, int level) => values.Take(level).Aggregate(0f, (sum, v) => sum + v);

    /// <summary>
    /// Crosses six kinds with three levels into 18 cases. The -1 is only a marker, which the test
    /// swaps for the table's length because each kind has its own length.
    /// </summary>
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "grow speed", "farm speed", "farm coin", "tank", "pour factor", "offline time" })
            foreach (var level in new[] { 0, 1, -1 })
                data.Add(kind, level);
        return data;
    }

    /// <summary>Each kind at level 0, 1 and its last level (-1): the derived value from the shipped tables.</summary>
    [Theory, MemberData(nameof(Levels))]
    public void Effective_values_follow_the_base_the_table_and_the_bought_level(string kind, int level)
    {
        using var w = World();
        var settings = GardenWorld.Settings;
        var tulip = GardenWorld.Species.Single(s => s.type == Tulip);
        // The plant, tank and pot must exist before the step, since the derived components are
        // read from them afterwards. The offline time is read from the settings entity instead.
        var plant = w.Plant(Tulip);
        var tank = w.Em.CreateEntity(typeof(Water));
        var pot = w.Em.CreateEntity(typeof(WateringPot));

        (Entity levels, int index, int authored) = kind switch
        {
            "grow speed" => (w.GrowLevels, (int)Tulip, tulip.growSpeedBoosts.Count),
            "farm speed" => (w.FarmSpeedLevels, (int)Tulip, tulip.farmCoinSpeedBoosts.Count),
            "farm coin" => (w.CoinLevels, (int)Tulip, tulip.farmCoinBoosts.Count),
            "tank" => (w.TankLevels, 0, settings.water.volumeUpgrades.Count),
            "pour factor" => (w.PourLevels, 0, settings.wateringPot.pourFactorUpgrades.Count),
            _ => (w.OfflineLevels, 0, settings.offlineMetrics.offlineTimeUpgrades.Count),
        };
        // Turns the -1 marker into the last level, which equals the entry count because level n
        // uses n entries.
        var bought = level < 0 ? authored : level;
        // Guards the test itself: with an empty or very short table, the last level would coincide
        // with level 0 or 1 and prove nothing more.
        Assert.True(authored >= 10, $"{kind} has {authored} levels");
        w.SetLevel(levels, index, bought);
        w.Step();

        switch (kind)
        {
            case "grow speed":
                Assert.Equal(tulip.growSpeed * (1 + Sum(tulip.growSpeedBoosts.Select(b => b.value), bought)), w.Get<BaseGrowSpeed>(plant).value, 5);
                break;
            case "farm speed":
                Assert.Equal(tulip.coinFarmSpeed * (1 + Sum(tulip.farmCoinSpeedBoosts.Select(b => b.value), bought)), w.Get<BaseFarmSpeed>(plant).value, 5);
                break;
            case "farm coin":
                // The coin value is authored as text and computed in `X3`, so it is compared
                // exactly, while the float kinds allow rounding.
                var b = X3.Parse(tulip.coinFarmValue);
                Assert.Equal(b + X3.mul_lp(b, Sum(tulip.farmCoinBoosts.Select(l => l.value), bought)), w.Get<BaseFarmCoin>(plant).value);
                break;
            case "tank":
                // One table drives both tank values, so volume and fill rate must grow by the same
                // factor.
                var factor = 1 + Sum(settings.water.volumeUpgrades.Select(l => l.value), bought);
                Assert.Equal(settings.water.volume * factor, w.Get<WaterVolume>(tank).value, 4);
                Assert.Equal(settings.water.fillRate * factor, w.Get<WaterFillRate>(tank).value, 4);
                break;
            case "pour factor":
                Assert.Equal(settings.wateringPot.pourFactor * (1 + Sum(settings.wateringPot.pourFactorUpgrades.Select(l => l.value), bought)), w.Get<PourFactor>(pot).value, 5);
                break;
            default:
                // Offline upgrades are added to the base as they are, unlike the other kinds,
                // where the sum is a fraction of the base.
                Assert.Equal(settings.offlineMetrics.maxDeltaTime + Sum(settings.offlineMetrics.offlineTimeUpgrades.Select(l => l.value), bought), w.Get<OfflineTime>(w.SettingsEntity).value, 2);
                break;
        }
    }

    [Fact]
    public void At_level_zero_every_value_is_its_base_and_a_mature_plant_gets_no_grow_speed()
    {
        using var w = World();
        var daisy = GardenWorld.Species[0];
        var growing = w.Plant(daisy.type);
        var mature = w.Plant(daisy.type, mature: true);
        w.Step();
        // With no boosts the factor is exactly 1, so these comparisons need no tolerance.
        Assert.Equal(daisy.growSpeed, w.Get<BaseGrowSpeed>(growing).value);
        // Only growth is withheld from a mature plant; the next two checks show that it still gets
        // its farm speed and coin value.
        Assert.False(w.Has<BaseGrowSpeed>(mature));
        Assert.Equal(daisy.coinFarmSpeed, w.Get<BaseFarmSpeed>(mature).value);
        Assert.Equal(X3.Parse(daisy.coinFarmValue), w.Get<BaseFarmCoin>(mature).value);
    }

    /// <summary>
    /// Builds a request that already carries `Buy`, the mark of a paid one, so it has no price.
    /// `TKind` selects the upgrade, and the species is left out for kinds that are not per species.
    /// </summary>
    static Entity Request<TKind>(GardenWorld w, int level, Species? species = null)
    {
        var request = w.Em.CreateEntity(typeof(Buy), typeof(TKind));
        w.Em.AddBuffer<Int>(request).Add(new Int { value = level });
        if (species is { } s) w.Em.AddComponentData(request, new Id { value = (int)s });
        return request;
    }

    [Fact]
    public void A_bought_grow_speed_level_changes_that_species_only_in_the_frame_of_the_purchase()
    {
        using var w = World();
        var tulip = w.Plant(Tulip);
        var matureTulip = w.Plant(Tulip, mature: true);
        var daisy = w.Plant(Species.Daisy);
        // The first step settles the base values, so the daisy's speed can be recorded before the
        // purchase and compared after it.
        w.Step();
        var daisySpeed = w.Get<BaseGrowSpeed>(daisy).value;

        var request = Request<GrowSpeedMul>(w, 1, Tulip);
        w.Step();

        var data = GardenWorld.Species.Single(s => s.type == Tulip);
        Assert.Equal(1, w.Ints(w.GrowLevels)[(int)Tulip]);
        // Level 1 corresponds to table index 0.
        Assert.Equal(data.growSpeed * (1 + data.growSpeedBoosts[0].value), w.Get<BaseGrowSpeed>(tulip).value, 6);
        Assert.False(w.Has<BaseGrowSpeed>(matureTulip));
        Assert.Equal(daisySpeed, w.Get<BaseGrowSpeed>(daisy).value);
        // The request is consumed once applied, and the level holder is left marked `Dirty`.
        Assert.False(w.Em.Exists(request));
        Assert.True(w.Has<Dirty>(w.GrowLevels));
    }

    [Fact]
    public void A_tank_purchase_sets_the_level_and_raises_volume_and_refill_rate_together()
    {
        using var w = World();
        var tank = w.Em.CreateEntity(typeof(Water));
        w.Step();
        // Two requests for the same tank in one frame: the later one decides, so level 2 stands
        // although 3 came first. It also shows that these two systems alone accept a jump from
        // level 0.
        Request<WaterVolume>(w, 3);
        Request<WaterVolume>(w, 2);
        w.Step();

        var volume = GardenWorld.Settings.water;
        var factor = 1 + Sum(volume.volumeUpgrades.Select(l => l.value), 2);
        Assert.Equal([2], w.Ints(w.TankLevels));
        Assert.Equal(volume.volume * factor, w.Get<WaterVolume>(tank).value, 5);
        Assert.Equal(volume.fillRate * factor, w.Get<WaterFillRate>(tank).value, 5);
    }

    [Fact]
    public void A_level_outside_its_table_is_ignored_with_one_log_line()
    {
        using var log = Log.Capture();
        using var w = World();
        var tulip = w.Plant(Tulip);
        w.Em.CreateEntity(typeof(Water));
        w.Step();
        var speed = w.Get<BaseGrowSpeed>(tulip).value;
        // The table's count is the last valid level, so one more is the first level outside it.
        var beyond = GardenWorld.Species.Single(s => s.type == Tulip).growSpeedBoosts.Count + 1;

        var request = Request<GrowSpeedMul>(w, beyond, Tulip);
        Request<WaterVolume>(w, -1);
        w.Step();

        // An ignored request is still removed, so it cannot be tried and logged again in later
        // frames.
        Assert.False(w.Em.Exists(request));
        Assert.Equal(0, w.Ints(w.GrowLevels)[(int)Tulip]);
        Assert.Equal([0], w.Ints(w.TankLevels));
        Assert.Equal(speed, w.Get<BaseGrowSpeed>(tulip).value);
        var lines = log.At(LogLevel.Warn, "upgrades:");
        // One line for each of the two bad requests; the first belongs to the grow-speed one.
        Assert.Equal(2, lines.Count);
        Assert.Contains($"grow speed level {beyond} of species {(int)Tulip}", lines[0]);
    }

    [Fact]
    public void A_stored_level_past_its_table_counts_as_the_last_level()
    {
        using var log = Log.Capture();
        using var w = World();
        var data = GardenWorld.Settings.offlineMetrics;
        // Writes the level straight into the buffer, as no request could reach it. The result must
        // equal the sum of the full table, with a single warning.
        w.SetLevel(w.OfflineLevels, 0, data.offlineTimeUpgrades.Count + 5);
        w.Step();
        Assert.Equal(data.maxDeltaTime + Sum(data.offlineTimeUpgrades.Select(l => l.value), data.offlineTimeUpgrades.Count), w.Get<OfflineTime>(w.SettingsEntity).value, 2);
        Assert.Single(log.At(LogLevel.Warn, "upgrades:"));
    }

    [Fact]
    public void An_unpaid_request_is_not_applied()
    {
        using var w = World();
        // Has everything a grow-speed request needs except `Buy`, and still carries its price.
        var request = w.Em.CreateEntity(typeof(GrowSpeedMul));
        w.Em.AddBuffer<Int>(request).Add(new Int { value = 1 });
        w.Em.AddComponentData(request, new Id { value = (int)Tulip });
        w.Em.AddComponentData(request, new Coin { value = 10 });
        w.Step();
        // An unpaid request is left in place, not consumed.
        Assert.True(w.Em.Exists(request));
        Assert.Equal(0, w.Ints(w.GrowLevels)[(int)Tulip]);
    }
}
