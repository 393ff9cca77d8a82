using Core.Components;
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.WetPour.Components;
using Root = Idle.Idle;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

/// <summary>
/// The whole game closed with a planted, watered pot and started again later: the first frame after the load is
/// one catch-up step, capped by the allowance, drying at the offline factor.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class OfflineScenarioTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("garden-offline-").FullName;
    DateTime wall = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(home, recursive: true);

    HeadlessGame Start()
    {
        var game = new HeadlessGame(home, []);
        game.UseWallClock(() => wall);
        return game;
    }

    /// <summary>What the catch-up may change, read between frames.</summary>
    sealed record Garden(double Wet, double DeltaWet, double Grow, float GrowSpeed, float Estimate, float Rate, X3 Coins, string Seeds, int Plants)
    {
        public static Garden Of(EntityManager em)
        {
            var pot = em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
            var plant = em.GetComponentData<PlantEntity>(pot).value;
            var seeds = em.CreateEntityQuery(Query.All<Seed, Inventory, Int>()).GetSingletonEntity();
            return new Garden(
                em.GetComponentData<Wet>(pot).value, em.GetComponentData<DeltaWet>(pot).value,
                em.GetComponentData<Grow>(plant).value, em.GetComponentData<GrowSpeed>(plant).value, Newest(em, plant),
                em.HasComponent<WetUpdate>(pot) ? em.GetComponentData<WetUpdate>(pot).value : 0f,
                em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingleton<Coin>().value,
                string.Join(",", em.GetBuffer<Int>(seeds).ToArray().Select(i => i.value)),
                em.CreateEntityQuery(Query.All<Plant, PotEntity>()).CalculateEntityCount());
        }

        // The estimate of the last step alone (the window goes on from the saved one); none after a step without wet time.
        static float Newest(EntityManager em, Entity plant) =>
            em.GetBuffer<Float>(plant) is { Length: > 0 } window ? window[^1].value : em.GetComponentData<Remain>(plant).value;
    }

    /// <summary>A new garden with a daisy planted in its pot, watered for one frame and left to dry almost out; closed, which saves it.</summary>
    Garden PlantWaterAndClose()
    {
        using var game = Start();
        game.Step(2);
        var pot = game.Em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
        game.Em.AddComponent<PlantHere>(pot);
        game.Em.AddComponentData(pot, new Id { value = (int)Species.Daisy });
        game.Step(2);
        game.Em.AddComponentData(pot, new Pour { value = 1f });
        game.Step(10);
        // Nearly dry, so that the slow drying away gives the daisy less than its stage's wet time.
        for (var frame = 0; frame < 600 && game.Em.GetComponentData<Wet>(pot).value > 0.004; frame++) game.Step();
        var saved = Garden.Of(game.Em);
        game.Host.Close();
        return saved;
    }

    [Fact]
    public void Two_hours_away_are_one_catch_up_step_capped_by_the_allowance_and_drying_at_the_offline_factor()
    {
        var saved = PlantWaterAndClose();
        var species = GardenWorld.Species[(int)Species.Daisy - 1];
        Assert.Equal(species.drySpeed, saved.Rate);
        Assert.Equal(species.growSpeed, saved.GrowSpeed);
        Assert.InRange(saved.Wet, 0.001, 0.02);

        wall += TimeSpan.FromHours(2);
        using var game = Start();
        game.Step();

        var offline = GardenWorld.Settings.offlineMetrics;
        var step = Math.Min(7200f, offline.maxDeltaTime);
        Assert.Equal(3600f, step);
        var rate = new WetUpdate { value = saved.Rate * offline.wetConsumerFactor };
        var wetTime = Root.ComputeDelta(rate, new Wet { value = saved.Wet }, step);
        var grown = wetTime * saved.GrowSpeed;
        // The pot dries out within the step, at the slower rate: more wet time than at the plant's own rate.
        Assert.True(wetTime > Root.ComputeDelta(new WetUpdate { value = saved.Rate }, new Wet { value = saved.Wet }, step));
        var after = Garden.Of(game.Em);
        Assert.Equal(Math.Max(0, saved.Wet - rate.value * step), after.Wet);
        Assert.Equal(wetTime, after.DeltaWet);
        Assert.Equal(saved.Grow + grown, after.Grow);
        // The estimate is measured over the capped step: seconds left at this step's rate of growth.
        Assert.Equal((float)((1 - after.Grow) / (grown / step)), after.Estimate);
        Assert.Equal(rate.value, after.Rate);
        Assert.Equal(0, game.Em.CreateEntityQuery(Query.All<LastUpdate>()).CalculateEntityCount());

        // From the next frame on the pot dries at its plant's own rate and the step is a frame's again.
        game.Step();
        var next = Garden.Of(game.Em);
        Assert.Equal(saved.Rate, next.Rate);
        Assert.Equal((after.Grow, saved.Coins, saved.Seeds, saved.Plants), (next.Grow, next.Coins, next.Seeds, next.Plants));
    }

    [Fact]
    public void A_clock_set_back_a_day_is_a_catch_up_step_of_zero_that_loses_nothing()
    {
        var saved = PlantWaterAndClose();

        wall -= TimeSpan.FromDays(1);
        using var game = Start();
        game.Step();

        var after = Garden.Of(game.Em);
        var factor = GardenWorld.Settings.offlineMetrics.wetConsumerFactor;
        Assert.Equal(saved with { DeltaWet = 0, Estimate = float.MaxValue, Rate = saved.Rate * factor }, after);
        Assert.Equal(0, game.Em.CreateEntityQuery(Query.All<LastUpdate>()).CalculateEntityCount());

        // The garden goes on from where it was, at the ordinary step.
        game.Step();
        var next = Garden.Of(game.Em);
        Assert.Equal(saved.Rate, next.Rate);
        Assert.Equal(saved.Wet - saved.Rate * (1f / 60), next.Wet, 1e-12);
        Assert.True(next.Grow > saved.Grow);
    }
}
