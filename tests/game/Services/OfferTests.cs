/*
 * Exercises the two systems that make, pay and remove offers, in small worlds without the popup or
 * video. For coin offers, Farm builds plants with a known yield and Pulse triggers an estimate,
 * which either makes an offer or lowers the wallet share held in Rate; Answered builds an offer
 * that already has its reply, and payment appears as boosts on pots. For no-money offers,
 * NoMoneyWorld fixes the seed prices, and the tests set wallet, plants and seeds before signalling
 * a change. Systems act as frames are stepped, so setup must come before the step that reads it.
 */
using Core.Ads.Components;
using Core.Components;
using Core.Times.Components;
using Core.Times.Systems;
using Ecs;
using Game.Tests.Garden;
using Idle.Ads.Components;
using Idle.Ads.Systems;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Services;

public sealed class OfferTests
{
    // A pot this wet, drying this slowly, stays wet for the whole estimate: its plant farms 300 wet seconds in 5 minutes.
    const float SlowDrying = 1e-6f;

    /// <summary>The coin offer with the update-rate pulses, and a wallet of <paramref name="coins"/>.</summary>
    static GardenWorld CoinOfferWorld(X3 coins, int draw = 1)
    {
        var w = new GardenWorld(typeof(AdsOfferCoinSystem), typeof(UpdateRateSystem));
        // Replaces the draw with a fixed number so the offer's length is known: 1, 2 and 3 give
        // 300, 600 and 900 seconds.
        w.System<AdsOfferCoinSystem>().Draw = () => draw;
        w.Em.SetComponentData(w.Wallet, new Coin { value = coins });
        return w;
    }

    /// <summary>A farming plant whose estimate over 5 minutes of wet soil is <paramref name="perFiveMinutes"/> coins.</summary>
    static Entity Farm(GardenWorld w, float perFiveMinutes, bool wet = true, bool full = false)
    {
        var plant = w.Plant(Species.Daisy);
        var pot = w.Get<PotEntity>(plant).value;
        w.Em.AddComponentData(plant, new FarmValue());
        // Worked back from the wanted estimate: 120 coins over 300 seconds is a speed of 0.4 at a
        // base of 1 coin.
        w.Em.AddComponentData(plant, new FarmSpeed { value = perFiveMinutes / 300f });
        w.Em.AddComponentData(plant, new BaseFarmCoin { value = 1 });
        w.Em.AddComponentData(pot, new Wet { value = wet ? 1d : 0d });
        w.Em.AddComponentData(pot, new WetUpdate { value = SlowDrying });
        if (full) w.Em.AddComponent<Growed>(plant);
        return plant;
    }

    /// <summary>
    /// Paid boosts carry CoinAdd as well, so UpdateRate is what singles out this entity, which also
    /// holds Rate and WaitForUpdate.
    /// </summary>
    static Entity Singleton(GardenWorld w) => w.Single(Query.All<CoinAdd, UpdateRate>());

    /// <summary>
    /// The share of the wallet an estimate must beat. It starts at 0.1, drops by 0.02 at an
    /// estimate that makes no offer, stops at 0 and is 0.1 again after an offer.
    /// </summary>
    static double Rate(GardenWorld w) => w.Get<Rate>(Singleton(w)).value;

    /// <summary>One pulse of the minute, as the update-rate service gives it, and the frame that reads it.</summary>
    static void Pulse(GardenWorld w)
    {
        w.Em.AddComponent<Update>(Singleton(w));
        w.Step();
        // Removed before the second step so that one call counts as one pulse; the cases expect a
        // single drop of 0.02 per call.
        w.Em.RemoveComponent<Update>(Singleton(w));
        w.Step();
    }

    static int Offers(GardenWorld w) => w.Count(typeof(AdsCoinOffer));

    /// <summary>
    /// With 1,000 coins the first share is 0.1 × 1,000 = 100, and the comparison is strict. One
    /// lowering pulse makes it 80, which 100 beats and 80 does not. The expected rates start from
    /// 0.1f widened to double, about 0.1000000015, because the 1e-12 tolerance would tell it from
    /// 0.1.
    /// </summary>
    public static TheoryData<string, float, int, bool, double> Estimates => new()
    {
        // case, estimate per 5 minutes, pulses before it without an offer, offered, the rate after it
        { "120 beats a tenth of 1,000", 120f, 0, true, 0.1f },
        { "exactly 100 does not, and the share falls", 100f, 0, false, (double)0.1f - 0.02f },
        { "100 beats the lowered share of 80", 100f, 1, true, 0.1f },
        { "80 does not beat 80", 80f, 1, false, (double)0.1f - 0.02f - 0.02f },
    };

    [Theory, MemberData(nameof(Estimates))]
    public void An_offer_is_made_when_the_estimate_beats_the_share_of_the_wallet(string name, float estimate, int lowered, bool offered, double rate)
    {
        using var w = CoinOfferWorld(1000);
        for (var i = 0; i < lowered; i++) Pulse(w);
        Farm(w, estimate);
        Pulse(w);
        Assert.Equal(offered ? 1 : 0, Offers(w));
        Assert.Equal(rate, Rate(w), 1e-12);
        _ = name;
    }

    [Fact]
    public void Without_a_wet_pot_the_share_runs_down_to_zero_and_zero_never_beats_zero()
    {
        using var w = CoinOfferWorld(1000);
        // Either farm would earn 500 coins, but this one is dry and the next is Growed, so neither
        // counts and the estimate stays 0.
        Farm(w, 500f, wet: false);
        Farm(w, 500f, full: true);
        var rates = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            Pulse(w);
            rates.Add(Math.Round(Rate(w), 6));
        }
        Assert.Equal([0.08, 0.06, 0.04, 0.02, 0, 0, 0], rates);
        Assert.Equal(0, Offers(w));

        Farm(w, 1f);
        Pulse(w);
        Assert.Equal(1, Offers(w));
    }

    [Theory]
    [InlineData(1, 300f)]
    [InlineData(2, 600f)]
    [InlineData(3, 900f)]
    public void The_offer_waits_30_seconds_and_offers_5_10_or_15_minutes_of_farming(int draw, float seconds)
    {
        // An empty wallet makes the share worth 0, so even this small farm is sure to get an
        // offer.
        using var w = CoinOfferWorld(0, draw);
        Farm(w, 10f);
        Pulse(w);
        var offer = w.Single(Query.All<AdsCoinOffer>());
        Assert.Equal(30f, w.Get<Remain>(offer).value);
        Assert.Equal(seconds, w.Get<Duration>(offer).value);
        Assert.False(w.Has<Serializable>(offer));
    }

    [Fact]
    public void While_an_offer_is_open_no_estimate_is_made()
    {
        using var w = CoinOfferWorld(1000);
        // 10 does not beat 100, so an estimate would lower the share; an unchanged rate proves
        // that none was made.
        Farm(w, 10f);
        w.Em.CreateEntity(typeof(AdsCoinOffer));
        Pulse(w);
        Pulse(w);
        Assert.Equal((double)0.1f, Rate(w));
        Assert.Equal(1, Offers(w));
    }

    [Fact]
    public void Estimates_come_once_a_minute_of_world_time()
    {
        using var w = CoinOfferWorld(1000);
        // The four stretches end at 59, 62, 118 and 123 seconds, on either side of the pulses at
        // 60 and 120. Without farms each pulse lowers the share by 0.02, so the rate counts the
        // pulses.
        w.Step(59 * 4, seconds: 0.25);
        Assert.Equal((double)0.1f, Rate(w));
        w.Step(3 * 4, seconds: 0.25);
        Assert.Equal(0.08, Rate(w), 6);
        w.Step(56 * 4, seconds: 0.25);
        Assert.Equal(0.08, Rate(w), 6);
        w.Step(5 * 4, seconds: 0.25);
        Assert.Equal(0.06, Rate(w), 6);
    }

    static Entity Answered(GardenWorld w, float farmTime, params ComponentType[] answers)
    {
        var offer = w.Em.CreateEntity(typeof(AdsCoinOffer));
        w.Em.AddComponentData(offer, new Remain { value = 30f });
        w.Em.AddComponentData(offer, new Duration { value = farmTime });
        foreach (var answer in answers) w.Em.AddComponent(offer, answer);
        return offer;
    }

    [Fact]
    public void A_watched_offer_pays_each_wet_farm_over_5_seconds_through_boosts_on_its_pot()
    {
        using var w = CoinOfferWorld(1000);
        var wet = Farm(w, 100f);
        Farm(w, 100f, wet: false);
        // Lets 30 seconds of the minute pass, so the near-zero WaitForUpdate at the end must come
        // from the restart and not from a fresh world.
        w.Step(30 * 4, seconds: 0.25);
        var offer = Answered(w, 600f, typeof(Rewarded), typeof(Serializable));
        w.Step(2);

        Assert.False(w.Em.Exists(offer));
        var boosts = w.Em.CreateEntityQuery(Query.All<CoinAdd, Remain, Duration, PotEntity>()).ToEntityArray();
        var boost = Assert.Single(boosts);
        Assert.Equal(w.Get<PotEntity>(wet).value, w.Get<PotEntity>(boost).value);
        Assert.Equal(5f, w.Get<Remain>(boost).value);
        Assert.Equal(0f, w.Get<Duration>(boost).value);
        // 600 wet seconds farm 200 coins, paid at 40 a second.
        Assert.Equal((X3)40, Assert.Single(w.Em.GetBuffer<CoinAdd>(boost).ToArray()).value);
        Assert.True(w.Get<WaitForUpdate>(Singleton(w)).value < 0.1f, "the answer restarts the minute");
    }

    /// <summary>
    /// Skipped outweighs Rewarded: an offer with both is destroyed unpaid.
    /// </summary>
    public static TheoryData<string, ComponentType[]> Unpaid => new()
    {
        { "skipped", [typeof(Skipped)] },
        { "rewarded and skipped", [typeof(Rewarded), typeof(Skipped), typeof(Serializable)] },
    };

    [Theory, MemberData(nameof(Unpaid))]
    public void A_skipped_offer_is_destroyed_unpaid(string name, ComponentType[] answers)
    {
        using var w = CoinOfferWorld(1000);
        Farm(w, 100f);
        var offer = Answered(w, 300f, answers);
        w.Step(2);
        Assert.False(w.Em.Exists(offer), name);
        Assert.Equal(0, w.Count(typeof(CoinAdd), typeof(PotEntity)));
    }

    [Fact]
    public void A_watched_offer_whose_pots_have_dried_pays_nothing()
    {
        using var w = CoinOfferWorld(1000);
        Farm(w, 100f, wet: false);
        Answered(w, 300f, typeof(Rewarded));
        w.Step(2);
        Assert.Equal(0, Offers(w));
        Assert.Equal(0, w.Count(typeof(CoinAdd), typeof(PotEntity)));
    }

    /// <summary>The no-money offer over the shipped seed products, each priced 100 coins or more.</summary>
    static GardenWorld NoMoneyWorld()
    {
        var w = new GardenWorld(typeof(AdsOfferNoMoneySystem));
        var products = w.Em.CreateEntityQuery(Query.All<Product, Seed, Coin>()).ToEntityArray();
        // Prices run 100, 101, 102 and so on, so the cheapest seed costs exactly 100 and the
        // Players cases can sit on either side of it.
        for (var i = 0; i < products.Length; i++) w.Em.SetComponentData(products[i], new Coin { value = 100 + i });
        return w;
    }

    /// <summary>
    /// Wallet and waiting coins are added: 50 + 20 = 70 is short, while 80 + 20 = 100 is exactly
    /// enough. A single plant or seed rules the offer out even with 0 coins.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> Players => new()
    {
        // case, wallet, coins waiting in a pot, a plant, a seed, offered
        { "50 held and 20 waiting are short of 100", 50, 20, false, false, true },
        { "80 held and 20 waiting buy the cheapest", 80, 20, false, false, false },
        { "99 held", 99, 0, false, false, true },
        { "a plant", 0, 0, true, false, false },
        { "a seed", 0, 0, false, true, false },
    };

    [Theory, MemberData(nameof(Players))]
    public void A_player_with_no_plant_no_seed_and_too_few_coins_is_offered_10K(string name, int wallet, int waiting, bool plant, bool seed, bool offered)
    {
        using var w = NoMoneyWorld();
        w.Em.SetComponentData(w.Wallet, new Coin { value = wallet });
        var pot = w.Em.CreateEntity(typeof(Pot));
        if (waiting > 0) w.Em.AddComponentData(pot, new Coin { value = waiting });
        if (plant) w.Plant(Species.Daisy);
        if (seed) w.Em.GetBuffer<Int>(w.Seeds)[3] = new Int { value = 1 };
        w.Em.AddComponent<Update>(w.Wallet);
        w.Step(2);

        Assert.Equal(offered ? 1 : 0, w.Count(typeof(AdsNoMoneyOffer)));
        if (offered) Assert.Equal(X3.Parse("10.0K"), w.Get<Coin>(w.Single(Query.All<AdsNoMoneyOffer>())).value);
        _ = name;
    }

    [Fact]
    public void The_no_money_check_runs_on_a_change_of_seeds_plants_or_wallet_and_makes_one_offer()
    {
        using var w = NoMoneyWorld();
        // The player already qualifies here, but nothing has changed yet, so no check runs.
        w.Step(2);
        Assert.Equal(0, w.Count(typeof(AdsNoMoneyOffer)));

        // A value of 0 adds no coins; the event alone sets off the check.
        w.Event(new CoinUpdate { value = 0 });
        w.Step();
        Assert.Equal(1, w.Count(typeof(AdsNoMoneyOffer)));

        w.Em.AddComponent<Update>(w.Seeds);
        // The seeds' Update asks for a fresh check while the offer is marked Skipped, and the
        // count must still be one.
        w.Em.AddComponent<Skipped>(w.Single(Query.All<AdsNoMoneyOffer>()));
        w.Step(3);
        Assert.Equal(1, w.Count(typeof(AdsNoMoneyOffer)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_skipped_no_money_offer_goes_once_the_player_can_play_on_and_one_whose_video_plays_stays(bool skipped, bool stays)
    {
        using var w = NoMoneyWorld();
        w.Em.AddComponent<Update>(w.Wallet);
        w.Step();
        var offer = w.Single(Query.All<AdsNoMoneyOffer>());
        if (skipped) w.Em.AddComponent<Skipped>(offer);
        // 500 covers the cheapest seed at 100, so the player no longer needs the offer. The
        // skipped offer may then go, while an unanswered one must stay because its video may be
        // playing.
        w.Em.SetComponentData(w.Wallet, new Coin { value = 500 });
        w.Event(new CoinUpdate { value = 0 });
        w.Step(2);
        Assert.Equal(stays, w.Em.Exists(offer));
    }
}
