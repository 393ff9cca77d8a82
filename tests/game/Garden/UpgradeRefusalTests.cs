/*
 * Sends grow-speed and tank upgrade requests through a garden world that holds the refusing,
 * paying and upgrading systems together. Each test fills the wallet, and where needed the stored
 * levels, queues requests with a price, then runs one step. The outcome is read from the wallet,
 * the level buffers, the leftover requests and the captured log.
 */
using Core.Components;
using Ecs;
using Idle.Boosts.Systems;
using Idle.Currencies.Components;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.Upgrades.Components;
using Idle.Upgrades.Systems;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

/// <summary>Upgrade requests that would not be applied are dropped before the payment step: nothing is charged.</summary>
public sealed class UpgradeRefusalTests
{
    static GardenWorld World() =>
        new(typeof(RefuseUpgradeSystem), typeof(BuyRequestSystem), typeof(BuyUpgradeSystem), typeof(UpgradeSystem));

    /// <summary>
    /// A species makes a grow-speed request, tied to its plant by `Id`; null makes a tank request,
    /// marked by `WaterVolume` alone. `coins` is the price to be charged.
    /// </summary>
    static Entity Request(GardenWorld w, int level, Species? species, int coins)
    {
        var request = w.Em.CreateEntity(typeof(BuyRequest));
        w.Em.AddBuffer<Int>(request).Add(new Int { value = level });
        if (species is { } s)
        {
            w.Em.AddBuffer<GrowSpeedMul>(request);
            w.Em.AddComponentData(request, new Id { value = (int)s });
        }
        else w.Em.AddComponentData(request, new WaterVolume());
        w.Em.AddComponentData(request, new Coin { value = coins });
        return request;
    }

    public static TheoryData<string, int, bool> Cases => new()
    {
        // what, level asked with level 1 bought, paid and applied
        { "the next level", 2, true },
        { "the bought level again", 1, false },
        { "a level skipped", 3, false },
        { "past the table", 99, false },
        { "below zero", -1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_level_after_the_bought_one_is_paid_and_applied(string what, int level, bool applied)
    {
        using var log = Log.Capture();
        using var w = World();
        w.Em.SetComponentData(w.Wallet, new Coin { value = 1000 });
        w.SetLevel(w.GrowLevels, (int)Species.Tulip, 1);
        w.SetLevel(w.TankLevels, 0, 1);
        Request(w, level, Species.Tulip, 100);
        Request(w, level, null, 100);
        w.Step();

        // Both requests cost 100, so acceptance leaves 1000 - 200 = 800 and refusal leaves the
        // full 1000.
        Assert.Equal(applied ? new X3(800) : new X3(1000), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(applied ? level : 1, w.Ints(w.GrowLevels)[(int)Species.Tulip]);
        Assert.Equal(applied ? level : 1, w.Ints(w.TankLevels)[0]);
        Assert.Equal(0, w.Count(typeof(BuyRequest)) + w.Count(typeof(Buy)));
        // One warning is expected per refused request, hence two.
        Assert.Equal(applied ? 0 : 2, log.At(LogLevel.Warn, "upgrades:").Count);
        // The `||` short-circuits when the level was applied, because the list is empty then and
        // index 0 would throw.
        Assert.True(applied || log.At(LogLevel.Warn, "upgrades:")[0].Contains("refused unpaid"), what);
    }

    [Fact]
    public void Two_requests_for_one_level_in_one_frame_pay_once()
    {
        using var w = World();
        w.Em.SetComponentData(w.Wallet, new Coin { value = 1000 });
        // No level is stored beforehand, so level 1 is the next one for both requests. Charging
        // twice would leave 400 instead of 700.
        Request(w, 1, Species.Daisy, 300);
        Request(w, 1, Species.Daisy, 300);
        w.Step();

        Assert.Equal(new X3(700), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(1, w.Ints(w.GrowLevels)[(int)Species.Daisy]);
    }
}
