/*
 * Builds a small garden world, converts shop products into it and checks what a purchase does.
 * Each purchase test finds a product entity by its Id, adds Buy to it as the request, steps the
 * world and reads the seed inventory or the wallet. BuyProductSystem turns the request into seeds
 * or into coin and gem events, and the two Compute systems bring those events into the wallet.
 */
using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Plants.Components;
using Idle.Scriptables;
using Idle.Shops.Authorings;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Currency = Idle.Scriptables.Currency;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

public sealed class ProductTests
{
    static GardenWorld World(params CurrencyScriptable[] packs)
    {
        var w = new GardenWorld(typeof(BuyProductSystem), typeof(ComputeCoinUpdateSystem), typeof(ComputeGemUpdateSystem));
        ProductAuthoring.Build(w.Em, packs);
        return w;
    }

    /// <summary>
    /// Single throws unless exactly one seed product carries the species' number as its Id, so a
    /// missing or doubled product fails here, before any assertion.
    /// </summary>
    static Entity SeedProduct(GardenWorld w, Species species) =>
        w.Em.CreateEntityQuery(Query.All<Product, Seed, Id>()).ToEntityArray().Single(p => w.Get<Id>(p).value == (int)species);

    static Entity Pack(GardenWorld w, Currency currency) =>
        w.Em.CreateEntityQuery(Query.All<Product, Idle.Shops.Components.Currency, Id>()).ToEntityArray().Single(p => w.Get<Id>(p).value == (int)currency);

    [Fact]
    public void Seeds_of_two_species_paid_in_one_frame_add_one_each_and_mark_the_inventory_once()
    {
        using var w = World();
        var daisy = SeedProduct(w, Species.Daisy);
        var tulip = SeedProduct(w, Species.Tulip);
        w.Em.AddComponent<Buy>(daisy);
        w.Em.AddComponent<Buy>(tulip);
        w.Step();

        var seeds = w.Ints(w.Seeds);
        Assert.Equal(1, seeds[(int)Species.Daisy]);
        Assert.Equal(1, seeds[(int)Species.Tulip]);
        Assert.Equal(2, seeds.Sum());
        Assert.True(w.Has<Update>(w.Seeds));
        Assert.False(w.Has<Buy>(daisy) || w.Has<Buy>(tulip));
        Assert.True(w.Has<Coin>(daisy));

        // The first step took Buy off, so the same product can be asked for again: Daisy goes from
        // 1 to 2.
        w.Em.AddComponent<Buy>(daisy);
        w.Step();
        Assert.Equal(2, w.Ints(w.Seeds)[(int)Species.Daisy]);
    }

    [Fact]
    public void A_pack_worth_coins_and_gems_credits_each_exactly_once_through_its_own_event()
    {
        using var w = World(new CurrencyScriptable(Currency.Coin3, 100, "1.00M", 2, "coin"));
        var pack = Pack(w, Currency.Coin3);
        // Gem on the pack is its price, 100; the 2 gems it grants show up in the wallet below.
        Assert.Equal(100, w.Get<Gem>(pack).value);
        w.Em.AddComponent<Buy>(pack);
        // Running the buy system alone leaves its events in the world to be counted; a full step
        // would also run the systems that credit them.
        w.System<BuyProductSystem>().Update();
        Assert.Equal(1, w.Count(typeof(CoinUpdate)));
        Assert.Equal(1, w.Count(typeof(GemUpdate)));
        Assert.Empty(w.Em.CreateEntityQuery(Query.All<CoinUpdate, GemUpdate>()).ToEntityArray());

        w.Step(3);
        Assert.Equal(X3.Parse("1.00M"), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(2, w.Get<Gem>(w.Wallet).value);
    }

    [Theory]
    [InlineData(Currency.Coin1, 5, "2.50K", 0, "2.50K", 0)]
    [InlineData(Currency.Gem2, 0, "", 60, "", 60)]
    [InlineData(Currency.Gem1, 0, "0", 0, "", 0)]
    public void A_pack_grants_what_its_value_holds(Currency currency, int price, string coins, int gems, string expectedCoins, int expectedGems)
    {
        using var w = World(new CurrencyScriptable(currency, price, coins, gems, "x"));
        var pack = Pack(w, currency);
        // A price below 1 puts no Gem on the pack: 5 gives one, 0 gives none.
        Assert.Equal(price >= 1, w.Has<Gem>(pack));
        w.Em.AddComponent<Buy>(pack);
        w.Step(2);
        Assert.Equal(X3.Parse(expectedCoins), w.Get<Coin>(w.Wallet).value);
        Assert.Equal(expectedGems, w.Get<Gem>(w.Wallet).value);
        Assert.False(w.Has<Buy>(pack));
    }

    [Fact]
    public void The_currency_list_has_a_slot_per_currency_whatever_the_packs()
    {
        using var w = World(new CurrencyScriptable(Currency.Gem3, 0, "", 150, "gem"));
        var list = w.Single(Ecs.Query.All<Idle.Shops.Components.Currency, LinkedEntity>());
        var slots = w.Em.GetBuffer<LinkedEntity>(list).ToArray();
        Assert.Equal(Enum.GetValues<Currency>().Length, slots.Length);
        // The slot is indexed by the currency's number and links to an entity whose Gem is the
        // grant of 150, although the price is 0.
        Assert.Equal(150, w.Get<Gem>(slots[(int)Currency.Gem3].value).value);
        Assert.All(slots.Where((_, i) => i != (int)Currency.Gem3), s => Assert.Equal(Entity.Null, s.value));
    }
}
