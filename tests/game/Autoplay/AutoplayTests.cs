using Core.Components;
using Ecs;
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

        // The planting rounds fill every pot (there are fewer than 34), each from a seed topped up to 37; a
        // mature plant stays in its pot and also counts among the grown plants.
        Assert.Equal(Math.Min(summary.Pots, 34), summary.Plants);
        Assert.InRange(summary.Grown, 0, summary.Plants);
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
        Assert.Contains(log.At(LogLevel.Info, "autoplay: "), line => line == summary.ToString());
    }
}
