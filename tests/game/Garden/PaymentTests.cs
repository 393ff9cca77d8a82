/*
 * Checks how one step of BuyRequestSystem settles purchase requests against the wallet's coins and
 * gems. A test sets the balances through World, creates request entities through Request and then
 * steps, so a request has to exist before the step that should settle it. The outcome is read back
 * from three places: Buy on the request, the balances and Update marker on the wallet, and the
 * number of shop-scroll requests. Settling removes BuyRequest from the request entity whether it
 * was paid or refused.
 */
using Core.Components;
using Ecs;
using Idle;
using Idle.Currencies.Components;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.UIs.Components;
using Idle.WetPour.Components;

namespace Game.Tests.Garden;

public sealed class PaymentTests
{
    static readonly X3 Million = new(1_000_000);

    /// <summary>
    /// The caller owns the returned world and disposes it. Both balances are set, so a test can
    /// also check that the currency it does not price in stays unchanged.
    /// </summary>
    static GardenWorld World(X3 coins, int gems)
    {
        var w = new GardenWorld(typeof(BuyRequestSystem));
        w.Em.SetComponentData(w.Wallet, new Coin { value = coins });
        w.Em.SetComponentData(w.Wallet, new Gem { value = gems });
        return w;
    }

    /// <summary>
    /// A null price leaves that currency's component off the request, while a price of 0 adds the
    /// component with value 0. The two differ: a lone gem price of 0 is bought, but 0 in both
    /// currencies is not.
    /// </summary>
    static Entity Request(GardenWorld w, X3? coin = null, int? gem = null)
    {
        var request = w.Em.CreateEntity(typeof(BuyRequest));
        if (coin is { } c) w.Em.AddComponentData(request, new Coin { value = c });
        if (gem is { } g) w.Em.AddComponentData(request, new Gem { value = g });
        return request;
    }

    /// <summary>
    /// Counts the refused prices that sent the player to the shop; it does not tell which currency
    /// was short.
    /// </summary>
    static int ShopRequests(GardenWorld w) => w.Count(typeof(UIShopScrollToCurrency));

    /// <summary>
    /// Balance and price are given as three limbs, highest first, as the X3 constructor takes them.
    /// The limb cases fail if a lower limb outweighs a higher one: 0, 999, 999 must not cover 1, 0,
    /// 0, although two of its limbs are larger.
    /// </summary>
    public static TheoryData<string, ulong[], ulong[], bool> CoinCases => new()
    {
        { "balance equal to the price", [0, 0, 500], [0, 0, 500], true },
        { "balance one coin below", [0, 0, 499], [0, 0, 500], false },
        { "balance above", [0, 0, 501], [0, 0, 500], true },
        { "top limb below decides", [0, 999, 999], [1, 0, 0], false },
        { "top limb above decides", [1, 0, 0], [0, 999, 999], true },
        { "middle limb decides under equal top", [2, 3, 0], [2, 2, 999_999_999_999_999_999], true },
        { "free", [0, 0, 0], [0, 0, 0], true },
    };

    [Theory, MemberData(nameof(CoinCases))]
    public void A_coin_price_is_paid_from_the_balance_or_refused_with_the_shop(string _, ulong[] balance, ulong[] price, bool paid)
    {
        var coins = new X3(balance[0], balance[1], balance[2]);
        var cost = new X3(price[0], price[1], price[2]);
        using var w = World(coins, gems: 7);
        var request = Request(w, coin: cost);
        w.Step();

        Assert.Equal(paid, w.Has<Buy>(request));
        Assert.Equal(paid ? coins - cost : coins, w.Get<Coin>(w.Wallet).value);
        // The marker follows payment rather than a changed amount, so the free case expects it
        // too.
        Assert.Equal(paid, w.Has<Update>(w.Wallet));
        Assert.Equal(paid ? 0 : 1, ShopRequests(w));
        Assert.False(w.Has<BuyRequest>(request));
        // The price stays on the request after settling.
        Assert.Equal(cost, w.Get<Coin>(request).value);
        Assert.Equal(7, w.Get<Gem>(w.Wallet).value);
    }

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(11, 10, true)]
    [InlineData(0, 0, true)]
    [InlineData(5, 0, true)]
    public void A_gem_price_is_paid_from_the_balance_or_refused_with_the_shop(int balance, int price, bool paid)
    {
        using var w = World(Million, balance);
        var request = Request(w, gem: price);
        w.Step();

        Assert.Equal(paid, w.Has<Buy>(request));
        Assert.Equal(paid ? balance - price : balance, w.Get<Gem>(w.Wallet).value);
        // A gem price of 0 is paid and still marks the wallet.
        Assert.Equal(paid, w.Has<Update>(w.Wallet));
        Assert.Equal(paid ? 0 : 1, ShopRequests(w));
        Assert.False(w.Has<BuyRequest>(request));
        Assert.Equal(Million, w.Get<Coin>(w.Wallet).value);
    }

    /// <summary>
    /// A plain balance check would let this through, since -3 is below 5, and subtracting it would
    /// raise the wallet to 8. Unlike a price the player cannot afford, it opens no shop.
    /// </summary>
    [Fact]
    public void A_negative_gem_price_is_refused_without_crediting_the_wallet()
    {
        using var w = World(Million, 5);
        var request = Request(w, gem: -3);
        w.Step();

        Assert.False(w.Has<Buy>(request));
        Assert.Equal(5, w.Get<Gem>(w.Wallet).value);
        Assert.False(w.Has<Update>(w.Wallet));
        Assert.Equal(0, ShopRequests(w));
        Assert.False(w.Has<BuyRequest>(request));
    }

    /// <summary>
    /// With both components present, a price of 0 means not sold in that currency and is skipped.
    /// One short currency blocks the other: at 101 coins and 4 gems, the 4 gems stay in the wallet
    /// although 10 would cover them.
    /// </summary>
    public static TheoryData<string, ulong, int, bool, ulong, int, int> BothCases => new()
    {
        // name, coin price, gem price, bought, coins left of 100, gems left of 10, shop requests
        { "both affordable", 60, 4, true, 40, 6, 0 },
        { "coins short", 101, 4, false, 100, 10, 1 },
        { "gems short", 60, 11, false, 100, 10, 1 },
        { "both short", 101, 11, false, 100, 10, 2 },
        { "not sold for coins", 0, 4, true, 100, 6, 0 },
        { "not sold for gems", 60, 0, true, 40, 10, 0 },
        { "not sold for coins, gems short", 0, 11, false, 100, 10, 1 },
        { "not sold at all", 0, 0, false, 100, 10, 0 },
    };

    [Theory, MemberData(nameof(BothCases))]
    public void A_price_in_both_currencies_buys_only_when_every_nonzero_price_is_paid(
        string _, ulong coinPrice, int gemPrice, bool bought, ulong coinsLeft, int gemsLeft, int shopRequests)
    {
        using var w = World(new X3(100), 10);
        var request = Request(w, coin: new X3(coinPrice), gem: gemPrice);
        w.Step();

        Assert.Equal(bought, w.Has<Buy>(request));
        Assert.Equal(new X3(coinsLeft), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(gemsLeft, w.Get<Gem>(w.Wallet).value);
        Assert.Equal(bought, w.Has<Update>(w.Wallet));
        Assert.Equal(shopRequests, ShopRequests(w));
        Assert.False(w.Has<BuyRequest>(request));
    }

    /// <summary>
    /// Coins go 100 to 30 with the first request, the second finds 70 above 30, and the third takes
    /// the last 30. Gems go 10 to 4, so the last request lacks both 1 coin and 6 gems. That makes 1
    /// + 2 = 3 shop requests.
    /// </summary>
    [Fact]
    public void Requests_of_one_frame_are_paid_against_the_running_balance()
    {
        using var w = World(new X3(100), 10);
        var first = Request(w, coin: new X3(70));
        var second = Request(w, coin: new X3(70));
        var third = Request(w, coin: new X3(30));
        var gems = Request(w, gem: 6);
        var both = Request(w, coin: new X3(1), gem: 6);
        w.Step();

        Assert.True(w.Has<Buy>(first));
        Assert.False(w.Has<Buy>(second));
        Assert.True(w.Has<Buy>(third));
        Assert.True(w.Has<Buy>(gems));
        // Priced in both, settled after the single-currency requests, when both balances fall short: one shop
        // request for each refused price, and one for the second coin request.
        Assert.False(w.Has<Buy>(both));
        Assert.Equal(default, w.Get<Coin>(w.Wallet).value);
        Assert.Equal(4, w.Get<Gem>(w.Wallet).value);
        Assert.Equal(3, ShopRequests(w));
        Assert.Equal(0, w.Count(typeof(BuyRequest)));
    }

    /// <summary>
    /// Refusal strips BuyRequest but keeps the entity and its other data, here the PourFactor
    /// component, the Int buffer holding 3 and both prices.
    /// </summary>
    [Fact]
    public void A_refused_upgrade_request_keeps_its_level_kind_and_prices()
    {
        using var w = World(new X3(5), 0);
        var request = Request(w, coin: new X3(50), gem: 2);
        w.Em.AddComponent<PourFactor>(request);
        w.Em.AddBuffer<Int>(request).Add(new Int { value = 3 });
        w.Step();

        Assert.True(w.Em.Exists(request));
        Assert.False(w.Has<Buy>(request) || w.Has<BuyRequest>(request));
        Assert.True(w.Has<PourFactor>(request));
        Assert.Equal([3], w.Ints(request));
        Assert.Equal(new X3(50), w.Get<Coin>(request).value);
        Assert.Equal(2, w.Get<Gem>(request).value);
        Assert.Equal(new X3(5), w.Get<Coin>(w.Wallet).value);
    }

    [Fact]
    public void The_step_runs_only_in_frames_with_a_request()
    {
        using var w = World(new X3(5), 0);
        w.Step();
        Assert.False(w.System<BuyRequestSystem>().ShouldRunSystem());
        Request(w, coin: new X3(1));
        // Creating the request is enough to open the gate; no step runs in between.
        Assert.True(w.System<BuyRequestSystem>().ShouldRunSystem());
    }
}
