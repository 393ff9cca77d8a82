/*
 * Checks the design data from three sides: the entities built from it carry the authored numbers,
 * the shipped numbers keep the balance rules, and a broken file is refused with an exact message.
 * The entity tests build a GardenWorld, find each table by its set of components and compare it
 * with GardenWorld.Species and GardenWorld.Settings. The balance tests read those authored values
 * directly and need no world. The fault tests change one value of the shipped JSON through Broken
 * and give the text to the parser, so the files on disk stay untouched.
 */
using System.Text.Json.Nodes;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Data;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Root = Idle.Idle;

namespace Game.Tests.Garden;

public sealed class DesignDataTests
{
    /// <summary>
    /// Read again on each use, so each broken row starts from the shipped text and not from an
    /// earlier row's change.
    /// </summary>
    static string SettingsJson => File.ReadAllText(Path.Combine(GardenWorld.DataFolder, "settings.json"));
    static string SpeciesJson => File.ReadAllText(Path.Combine(GardenWorld.DataFolder, "species.json"));

    [Fact]
    public void Every_species_has_its_tables_product_and_upgrade_entities_under_the_full_marker_sets()
    {
        using var w = new GardenWorld();
        // The tables are indexed by species number. With species 1 to 18 that takes 19 entries,
        // and entry 0, which belongs to no species, must stay zero.
        var n = Root.typeCount;
        Assert.Equal(19, n);
        // Several entities hold a Float buffer, so the marker components in the query are what
        // tells one table from another.
        float[] Floats(EntityQueryDesc desc) => [.. w.Em.GetBuffer<Float>(w.Single(desc)).ToArray().Select(f => f.value)];

        var grow = Floats(Query.All<Base, Float, BaseGrowSpeed>());
        var farm = Floats(Query.All<Base, Float, BaseFarmSpeed>());
        var dry = Floats(Query.All<Base, Float, WetConsumer>());
        var coins = w.Em.GetBuffer<X3Element>(w.Single(Query.All<Base, X3Element, BaseFarmCoin>())).ToArray();
        // WithNone keeps out an entity that pairs the same components with Inventory; such an
        // entity holds what the player has, not the table. The unlock levels below need the same
        // exclusion.
        var exp = w.Em.GetBuffer<X3Element>(w.Single(Query.All<Exp, X3Element>().WithNone<Inventory>())).ToArray();
        var unlock = w.Em.GetBuffer<Int>(w.Single(Query.All<Level, Int>().WithNone<Inventory>())).ToArray();
        var difficulty = w.Em.GetBuffer<Int>(w.Single(Query.All<Difficulty, Int>())).ToArray();
        var gems = w.Em.GetBuffer<GemProbability>(w.Single(Query.All<GemProbability>())).ToArray();
        var scales = w.Em.GetBuffer<PlantScale>(w.Single(Query.All<PlantScale>())).ToArray();
        Assert.All(new[] { grow.Length, farm.Length, dry.Length, coins.Length, exp.Length, unlock.Length, difficulty.Length, gems.Length }, l => Assert.Equal(n, l));
        // Each species has two neighbouring scales, at 2 * s and 2 * s + 1: species 3 uses entries
        // 6 and 7.
        Assert.Equal(2 * n, scales.Length);
        Assert.True(grow[0] == 0 && farm[0] == 0 && dry[0] == 0 && coins[0].value == default && exp[0].value == default && unlock[0].value == 0 && gems[0].value == 0);

        var products = w.Em.CreateEntityQuery(Query.All<Product, Seed, Id, Coin>()).ToEntityArray();
        // One fewer than the tables, because entry 0 has no product.
        Assert.Equal(n - 1, products.Length);
        foreach (var plant in GardenWorld.Species)
        {
            var s = (int)plant.type;
            Assert.Equal(plant.growSpeed, grow[s]);
            Assert.Equal(plant.drySpeed, dry[s]);
            Assert.Equal(X3.Parse(plant.coinFarmValue), coins[s].value);
            Assert.Equal(plant.plantScales[1], scales[2 * s + 1].value);
            // The product is found by its Id, not by its place in the query result. Single also
            // fails if a species has two products or none.
            Assert.Equal(X3.Parse(plant.priceCoin), w.Get<Coin>(products.Single(p => w.Get<Id>(p).value == s)).value);
            // The linked entities are indexed by species number too, so entry s leads to the
            // upgrade entity of this species.
            var upgrade = w.Em.GetBuffer<LinkedEntity>(w.Single(Query.All<Upgrade, GrowSpeedMul, LinkedEntity>()))[s].value;
            var values = w.Em.GetBuffer<GrowSpeedMul>(upgrade);
            // Level 0, nothing bought yet, takes an entry of its own with value 0: ten authored
            // boosts give eleven entries, for levels 0 to 10.
            Assert.Equal(plant.growSpeedBoosts.Count + 1, values.Length);
            // Values and prices are read with the same level as index, so the two buffers must be
            // equally long.
            Assert.Equal(values.Length, w.Em.GetBuffer<CoinPrice>(upgrade).Length);
            Assert.Equal(0f, values[0].value);
        }
    }

    [Fact]
    public void The_settings_become_the_settings_entity_the_bases_and_the_tool_tables()
    {
        using var w = new GardenWorld();
        var settings = GardenWorld.Settings;
        var tiers = w.Em.GetBuffer<OrderTier>(w.SettingsEntity).ToArray();
        // Sequences are compared in order, so tiers and pot prices must also keep their authored
        // places.
        Assert.Equal(settings.orderDifficultyTier.Select(t => (float)t.value), tiers.Select(t => t.value));
        Assert.Equal(settings.potPrices.Select(p => X3.Parse(p.value)), w.Em.GetBuffer<PotPrice>(w.SettingsEntity).ToArray().Select(p => p.value));
        Assert.Equal(settings.levels.Count, w.Em.GetBuffer<LevelExp>(w.SettingsEntity).Length);
        Assert.Equal(settings.offlineMetrics.wetConsumerFactor, w.Get<OfflineMetrics>(w.SettingsEntity).wetConsumerFactor);
        Assert.Equal(settings.water.fillRate, w.Get<WaterFillRate>(w.Single(Query.All<Base, WaterFillRate, WaterVolume>())).value);

        // The player's tank level sits on an entity with Inventory, Upgrade and WaterVolume;
        // excluding Inventory leaves the table.
        var tank = w.Single(Query.All<Upgrade, WaterVolume, Float>().WithNone<Inventory>());
        var coins = w.Em.GetBuffer<CoinPrice>(tank).ToArray();
        var gems = w.Em.GetBuffer<GemPrice>(tank).ToArray();
        Assert.Equal(settings.water.volumeUpgrades.Count + 1, coins.Length);
        Assert.Equal(coins.Length, gems.Length);
        Assert.Equal(coins.Length, w.Em.GetBuffer<Float>(tank).Length);
        // Starts at 1 because level 0 has no authored upgrade; level 1 comes from
        // volumeUpgrades[0], and so on.
        for (var level = 1; level < coins.Length; level++)
        {
            var authored = settings.water.volumeUpgrades[level - 1];
            var inGems = authored.currency == Idle.Scriptables.DoublePriceFloatValue.Currency.Gem;
            // A level costs one currency only: priced in gems its coin entry is zero, priced in
            // coins its gem entry is zero.
            Assert.Equal(inGems, coins[level].value == default);
            Assert.Equal(inGems ? int.Parse(authored.price) : 0, gems[level].value);
        }
        // Without at least one gem level in the shipped settings, the gem side of the loop above
        // would check nothing.
        Assert.Contains(settings.water.volumeUpgrades, l => l.currency == Idle.Scriptables.DoublePriceFloatValue.Currency.Gem);
    }

    /// <summary>The balance the data's README states, checked on the numbers themselves.</summary>
    [Fact]
    public void The_shipped_balance_keeps_its_promises()
    {
        var species = GardenWorld.Species.OrderBy(s => s.requireLevel).ToArray();
        var first = species[0];
        Assert.Equal(0, first.requireLevel);
        // The farm speed counts payouts per second, so its inverse is the seconds for one payout:
        // 0.02 would mean 50 s.
        Assert.True(1 / first.coinFarmSpeed < 60, "the first plant pays within a minute of wet soil");
        var secondPot = X3.Parse(GardenWorld.Settings.potPrices[1].value);
        // Coins come in whole payouts, so the count is rounded up. At 30 coins a payout, a pot of
        // 1,000 needs 34 payouts, and at 0.25 a second those take 136 s, inside the range of 60 to
        // 240. The big numbers go through their text form to become doubles.
        var cycles = Math.Ceiling(double.Parse(X3.ToBigString(secondPot)) / double.Parse(X3.ToBigString(X3.Parse(first.coinFarmValue))));
        Assert.InRange(cycles / first.coinFarmSpeed, 60, 240);
        // Zipping the list with itself shifted by one pairs neighbours in unlock order: no two
        // species may unlock at the same level, and no gap may exceed two levels.
        Assert.All(species.Zip(species.Skip(1)), pair => Assert.InRange(pair.Second.requireLevel - pair.First.requireLevel, 1, 2));
        // There must be more level thresholds than the highest level a species asks for, or the
        // last species could stay out of reach.
        Assert.True(GardenWorld.Settings.levels.Count > species[^1].requireLevel);
        Assert.All(GardenWorld.Species, s => Assert.True(s.growSpeedBoosts.Count >= 10 && s.farmCoinBoosts.Count >= 10 && s.farmCoinSpeedBoosts.Count >= 10));
        var top = species[^1].farmCoinSpeedBoosts[^1].price;
        Assert.True(X3.Parse(top) >= X3.Parse("1.00Q"), $"the last price {top} reaches the second limb");
        Assert.Equal(new X3(1000), secondPot);
    }

    [Fact]
    public void Every_level_of_every_upgrade_changes_what_the_player_gets()
    {
        // Each value is compared with zero, not with the level before it, so a level may give less
        // than the previous one and still pass. The messages count levels from 1, hence i + 1.
        var settings = GardenWorld.Settings;
        var tools = new[] { ("tank", settings.water.volumeUpgrades), ("pour factor", settings.wateringPot.pourFactorUpgrades), ("offline time", settings.offlineMetrics.offlineTimeUpgrades) };
        foreach (var (kind, levels) in tools)
            Assert.All(levels, (level, i) => Assert.True(level.value > 0, $"{kind} level {i + 1} adds nothing"));
        foreach (var s in GardenWorld.Species)
            foreach (var (kind, levels) in new (string, IEnumerable<float>)[]
                     { ("grow speed", s.growSpeedBoosts.Select(b => b.value)), ("farm coin", s.farmCoinBoosts.Select(b => b.value)), ("farm speed", s.farmCoinSpeedBoosts.Select(b => b.value)) })
                Assert.All(levels, (value, i) => Assert.True(value > 0, $"{s.type} {kind} level {i + 1} adds nothing"));
    }

    /// <summary>
    /// A soaked pot left alone: every offline-time level adds wet time for every species, and eight hours away
    /// are worth between 5 % and all of eight hours tended (a mature plant farms by its wet seconds).
    /// </summary>
    [Fact]
    public void Every_offline_time_level_adds_wet_time_away_and_eight_hours_away_pay_a_fair_share()
    {
        var offline = GardenWorld.Settings.offlineMetrics;
        const float eightHours = 8 * 3600f;
        foreach (var s in GardenWorld.Species)
        {
            // Away from the game a pot dries at the species' own speed times the offline factor;
            // this stands in for the wet change of an untended pot.
            var away = new WetUpdate { value = s.drySpeed * offline.wetConsumerFactor };
            var allowance = offline.maxDeltaTime;
            var wetTimes = new List<double>();
            for (var level = 0; level <= offline.offlineTimeUpgrades.Count; level++)
            {
                // Upgrades add up: level 0 has only maxDeltaTime, level 2 has that plus the first
                // two upgrades.
                if (level > 0) allowance += offline.offlineTimeUpgrades[level - 1].value;
                wetTimes.Add(Idle.Idle.ComputeDelta(away, new Wet { value = 1 }, allowance));
                // The allowance is cut to eight hours so that a longer one cannot push the share
                // above 1. A result of 7,200 s out of 28,800 s is a share of 0.25.
                var share = Idle.Idle.ComputeDelta(away, new Wet { value = 1 }, MathF.Min(allowance, eightHours)) / eightHours;
                Assert.InRange(share, 0.05, 1.0);
            }
            // Neighbouring levels must differ by more than a second, so a rounding difference does
            // not count as a gain. The pair at index 0 compares levels 0 and 1, hence level + 1 in
            // the message.
            Assert.All(wetTimes.Zip(wetTimes.Skip(1)), (pair, level) =>
                Assert.True(pair.Second > pair.First + 1, $"{s.type}: offline level {level + 1} adds no wet time ({pair.First:F0} s, then {pair.Second:F0} s)"));
        }
    }

    /// <summary>
    /// Returns the JSON text with the one value at the path replaced. For
    /// "species[0].farmCoinBoosts[3].price" it walks to item 0 of species, then to item 3 of
    /// farmCoinBoosts, and sets price there. The steps before the last must exist already.
    /// </summary>
    static string Broken(string json, string path, JsonNode? value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('.');
        var node = root;
        // A part such as "farmCoinBoosts[3]" is split into the name before the bracket and the
        // number inside it; a part without a bracket is a plain field.
        foreach (var part in parts[..^1]) node = part.EndsWith(']') ? node[part[..part.IndexOf('[')]]![int.Parse(part[(part.IndexOf('[') + 1)..^1])]! : node[part]!;
        var last = parts[^1];
        if (last.EndsWith(']')) node[last[..last.IndexOf('[')]]![int.Parse(last[(last.IndexOf('[') + 1)..^1])] = value;
        else if (value is null) node.AsObject().Remove(last);
        else node[last] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The message is compared whole. An entry whose type is itself invalid has no species name to
    /// show, so those rows say only "species[1]", while the others add the name, as in "species[0]
    /// Daisy". The values 0 and 19 lie just outside both ends of 1..18.
    /// </summary>
    public static TheoryData<string, JsonNode?, string> BrokenSpecies() => new()
    {
        { "species[1].type", JsonValue.Create(0), "species.json: species[1]: type: must be a species 1..18, not 0" },
        { "species[1].type", JsonValue.Create(19), "species.json: species[1]: type: must be a species 1..18, not 19" },
        { "species[1].type", JsonValue.Create("Daisy"), "species.json: species[1] Daisy: type: Daisy is already given by species[0]" },
        { "species[1].type", JsonValue.Create("Cactus"), "species.json: species[1]: type: \"Cactus\" is not a species (a name such as \"Daisy\" or a number 1..18)" },
        { "species[2].plantScales", new JsonArray(0.5), "species.json: species[2] Tulip: plantScales: needs exactly two scales (end of stage 0 and of stage 1), not 1" },
        { "species[2].sprites", new JsonArray("a", "b", "c"), "species.json: species[2] Tulip: sprites: needs at least four sprites (icon and three stages), not 3" },
        { "species[0].drySpeed", JsonValue.Create(0), "species.json: species[0] Daisy: drySpeed: must be above 0, not 0" },
        { "species[0].growSpeed", JsonValue.Create(-1), "species.json: species[0] Daisy: growSpeed: must be above 0, not -1" },
        { "species[0].gemProbability", JsonValue.Create(1.5), "species.json: species[0] Daisy: gemProbability: must lie in 0..1, not 1.5" },
        { "species[0].priceCoin", JsonValue.Create("1.5K"), "species.json: species[0] Daisy: priceCoin: \"1.5K\" is not a big number in short form (such as 999, 1.50K or 12.3Q)" },
        { "species[0].farmCoinBoosts[3].price", JsonValue.Create("12,34"), "species.json: species[0] Daisy: farmCoinBoosts[3].price: \"12,34\" is not a big number in short form (such as 999, 1.50K or 12.3Q)" },
        { "species[0].growExp", null, "species.json: species[0] Daisy: growExp: is missing" },
        { "species[0].growSped", JsonValue.Create(1), "species.json: species[0] Daisy: growSped: unknown field" },
    };

    [Theory, MemberData(nameof(BrokenSpecies))]
    public void A_broken_species_file_fails_naming_file_asset_and_field(string path, JsonNode? value, string error)
    {
        // The file name is passed only to appear in the message; the text comes from the string.
        var e = Assert.Throws<DesignDataException>(() => DesignData.ParseSpecies("species.json", Broken(SpeciesJson, path, value)));
        Assert.Equal(error, e.Message);
    }

    /// <summary>
    /// The settings form one asset, so "settings" stands where a species row has its index and
    /// name. "1.50K" is a fine big number, yet it is refused for volumeUpgrades[3], because that
    /// level is paid in gems and gems must be whole.
    /// </summary>
    public static TheoryData<string, JsonNode?, string> BrokenSettings() => new()
    {
        { "potPrices", new JsonArray(), "settings.json: settings: potPrices: needs at least one pot price" },
        { "potPrices[2].value", JsonValue.Create("1.2345K"), "settings.json: settings: potPrices[2].value: \"1.2345K\" is not a big number in short form (such as 999, 1.50K or 12.3Q)" },
        { "levels[0].value", JsonValue.Create("ten"), "settings.json: settings: levels[0].value: \"ten\" is not a big number in short form (such as 999, 1.50K or 12.3Q)" },
        { "orderDifficultyTier[1].gemProbability", JsonValue.Create(-0.1), "settings.json: settings: orderDifficultyTier[1].gemProbability: must lie in 0..1, not -0.1" },
        { "orderDifficultyTier[0].coin", JsonValue.Create("5 K"), "settings.json: settings: orderDifficultyTier[0].coin: \"5 K\" is not a big number in short form (such as 999, 1.50K or 12.3Q)" },
        { "water.volumeUpgrades[0].currency", JsonValue.Create("Coin,Gem"), "settings.json: settings: water.volumeUpgrades[0].currency: \"Coin,Gem\" is not one currency (Coin or Gem)" },
        { "water.volumeUpgrades[3].price", JsonValue.Create("1.50K"), "settings.json: settings: water.volumeUpgrades[3].price: \"1.50K\" is not a whole number of gems" },
        { "wateringPot.missK", JsonValue.Create(2), "settings.json: settings: wateringPot.missK: must lie in 0..1, not 2" },
        { "water.volume", null, "settings.json: settings: water.volume: is missing" },
    };

    [Theory, MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_fails_naming_file_asset_and_field(string path, JsonNode? value, string error)
    {
        // The expected path in the message is the same path that Broken followed, so a wrong index
        // or nesting in the report fails the test.
        var e = Assert.Throws<DesignDataException>(() => DesignData.ParseSettings("settings.json", Broken(SettingsJson, path, value)));
        Assert.Equal(error, e.Message);
    }

    [Fact]
    public void Malformed_json_names_the_file_and_line()
    {
        var e = Assert.Throws<DesignDataException>(() => DesignData.ParseSettings("settings.json", "{\n  \"water\": ]"));
        Assert.StartsWith("settings.json: (file): (file): malformed JSON at line 2", e.Message);
    }
}
