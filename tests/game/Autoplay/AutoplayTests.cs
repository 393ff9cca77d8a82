using Core.Components;
using Ecs;
using Idle.Farms.Components;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Game.Tests.Garden;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Playback;
using Idle.Playback.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scripts.Components;
using Idle.Systems;

namespace Game.Tests.Autoplay;

[Collection(DefaultWorldCollection.Name)]
public sealed class AutoplayTests
{
    static readonly X3 Grant = new(1_000_000_000_000);

    [Fact]
    public void The_whole_script_buys_every_pot_plants_every_pot_and_keeps_the_books()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        var summary = new Idle.Playback.Autoplay(game.Game, game.Host, game.Settings).Run();
        var em = game.Em;

        Assert.Empty(log.At(LogLevel.Error));
        Assert.Equal(PlaySystem.Steps, 43_440);
        Assert.InRange(summary.Frames, PlaySystem.Steps, PlaySystem.Steps + 8);
        Assert.False(game.World.GetExistingSystem<PlaySystem>()!.Enabled);
        Assert.Equal(0, em.CreateEntityQuery(Query.All<DynamicBuffer<Script>>()).CalculateEntityCount());

        // Every pot the grant pays for is bought, in price order; the next one costs more than is left.
        var prices = GardenWorld.Settings.potPrices.Select(p => X3.Parse(p.value)).ToArray();
        var spent = new X3(0);
        var bought = 0;
        while (1 + bought < prices.Length && spent + prices[1 + bought] <= Grant)
        {
            spent += prices[1 + bought];
            bought++;
        }
        Assert.Equal(1 + bought, summary.Pots);
        Assert.Equal(prices.Length, summary.Pots); // the shipped prices sum to less than the grant
        if (summary.Pots < prices.Length) Assert.True(summary.Coins < prices[summary.Pots], $"{summary.Coins} would pay for pot {summary.Pots + 1}");

        // The planting rounds fill every pot (there are fewer than 34), each from a seed topped up to 37; the
        // grown plants are among the planted ones, and the touches of the script bring some of them to maturity.
        Assert.Equal(Math.Min(summary.Pots, 34), summary.Plants);
        Assert.InRange(summary.Grown, 1, summary.Plants);
        Assert.Equal(0, em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).CalculateEntityCount());
        var species = GardenWorld.Species.Count;
        Assert.Equal(species * InitializationPlaybackSystem.SeedCap - summary.Plants, summary.Seeds);

        foreach (var inventory in em.CreateEntityQuery(Query.All<Inventory, DynamicBuffer<Int>>()).ToEntityArray())
            Assert.All(em.GetBuffer<Int>(inventory).ToArray(), count => Assert.True(count.value >= 0, $"a count of {count.value}"));

        // The wallet is the grant less the pots plus every coin collected; the experience total is what plants
        // granted less the thresholds of the levels passed.
        Assert.Equal(Grant - spent + summary.CollectedCoins, summary.Coins);
        var thresholds = em.GetBuffer<LevelExp>(em.CreateEntityQuery(Query.All<DynamicBuffer<LevelExp>>()).GetSingletonEntity()).ToArray();
        var passed = thresholds.Take(summary.Level).Aggregate(new X3(0), (sum, t) => sum + t.value);
        Assert.Equal(summary.PlantExp, summary.Exp + passed);
        Assert.Equal(summary.Level, summary.PendingRewards);
        // From a new garden every level is one reached; the script touches no gem and sells no order, so the
        // gems won still lie by their pots and the wallet keeps the five it began with.
        Assert.Equal(summary.Level, summary.LevelsReached);
        Assert.True(summary.GemsFarmed > 0, "full stages roll for gems");
        Assert.Equal(summary.GemsFarmed, em.CreateEntityQuery(Query.All<Gem, Farmed>()).CalculateEntityCount());
        Assert.Equal((5, 0), (summary.Gems, summary.OrdersSold));
        Assert.Contains($"levels reached {summary.LevelsReached}, gems farmed {summary.GemsFarmed}, orders sold 0", summary.Reached);
        Assert.Contains(log.At(LogLevel.Info, "autoplay: "), line => line == summary.ToString());
    }

    [Fact]
    public void With_fewer_pots_left_than_taps_the_pot_row_buys_them_all_and_the_remaining_taps_do_nothing()
    {
        var prices = GardenWorld.Settings.potPrices.Select(p => X3.Parse(p.value)).ToArray();
        var rest = prices.Skip(1).Aggregate(new X3(0), (sum, price) => sum + price);
        var home = Directory.CreateTempSubdirectory("garden-autoplay-").FullName;
        try
        {
            // A saved garden whose wallet holds exactly what every pot still to buy costs.
            using (var garden = GardenFolder.Initial())
            {
                var em = garden.EntityManager;
                em.SetComponentData(em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity(), new Coin { value = rest });
                Directory.CreateDirectory(Path.Combine(home, "data"));
                using var file = File.Create(Path.Combine(home, "data", SaveFiles.SaveName));
                SerializeUtility.SerializeWorld(em, file);
            }
            using var log = Log.Capture();
            using var game = new HeadlessGame(home, []);
            game.Step();
            game.World.GetExistingSystem<PlaySystem>()!.Enabled = true;
            // The grant, then the 35 taps of the pot row, each followed by an idle step, and a frame to settle.
            game.Step(1 + 2 * 35 + 1);

            Assert.True(prices.Length - 1 < 35);
            Assert.Equal(prices.Length, game.Em.CreateEntityQuery(Query.All<Pot>()).CalculateEntityCount());
            Assert.Equal(0, game.Em.CreateEntityQuery(Query.All<GhostPotView>()).CalculateEntityCount());
            Assert.Equal(Grant, game.Em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingleton<Coin>().value);
            Assert.Empty(log.At(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
