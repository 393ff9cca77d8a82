/*
 * Checks the shop screen inside the whole game run headless: the order and texts of its rows, how
 * locks and balances change them, and what a click leaves behind in the entity world. A test
 * builds a UiGame, writes the wallet or the owned seeds straight into entities, opens the shop
 * through the hub or a request entity, and then reads the views. Data is written before the shop
 * opens, or is followed by a Dirty tag on the wallet and a frame, so that the rows are redrawn
 * from it.
 */
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.Shops.UIs;
using Idle.UIs.Components;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Interface;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never run beside others that
/// use the same default world.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class ShopTests
{
    [Fact]
    public void Rows_come_without_price_first_then_by_coin_price_then_by_gem_price_with_their_texts()
    {
        using var ui = new UiGame();
        // The rows exist once the hub has started, so they are read here without opening the shop;
        // child order is display order.
        var rows = ui.Shop.content!.SceneObject.Children.Select(c => c.GetPart<ShopButtonView>()!).ToArray();
        var prices = rows.Select(r => r.priceText!.Text).ToArray();

        // The 24 rows fall into three runs: 0 to 2 have no price, 3 to 20 are seeds priced in
        // coins, 21 to 23 are currency packs priced in gems.
        Assert.Equal(24, rows.Length);
        Assert.Equal(["", "", ""], prices[..3]);
        Assert.Equal(["10", "60", "150"], rows[..3].Select(r => r.currencyValue!.Text));
        Assert.All(rows[..3], r => Assert.False(r.priceText!.SceneObject.Parent!.Active));
        Assert.Equal("<sprite=1>5", prices[3]);
        Assert.Equal("<sprite=1>85.9B", prices[20]);
        Assert.Equal(["<sprite=0>5", "<sprite=0>25", "<sprite=0>100"], prices[21..]);
        Assert.Equal(["2.50K", "50.0K", "1.00M"], rows[21..].Select(r => r.currencyValue!.Text));
        Assert.All(rows[3..21], r => Assert.True(r.seedRect!.SceneObject.Active && !r.currencyImage!.SceneObject.Active));
        Assert.All(rows[21..], r => Assert.True(!r.seedRect!.SceneObject.Active && r.currencyImage!.SceneObject.Active));
        // The map is keyed by the species number and holds the same view objects as the list,
        // which is why later tests can look a seed up by species.
        Assert.Same(rows[3], ui.Shop.seedMap[(int)Species.Daisy]);
        Assert.Equal("daisy-icon", rows[3].seedIcon!.Sprite!.Name);
        Assert.All(ui.Shop.seedMap, seed => Assert.Same(Idle.Idle.SheetsOf(ui.Game.World)!.Plant(seed.Key, 0), seed.Value.seedIcon!.Sprite));
        // A seed without a level requirement has no entry in levelMap, and its level label is
        // hidden through the parent object.
        Assert.False(ui.Shop.levelMap.ContainsKey(rows[3]));
        Assert.False(rows[3].levelText!.SceneObject.Parent!.Active);
        Assert.Equal("2LVL", ui.Shop.seedMap[(int)Species.Marigold].levelText!.Text);
        Assert.Equal("6LVL", ui.Shop.seedMap[(int)Species.Poppy].levelText!.Text);
    }

    [Fact]
    public void A_locked_seed_shows_its_level_and_no_icon_or_price_until_the_level_is_reached()
    {
        using var ui = new UiGame();
        var wallet = Wallet(ui);
        // A million coins rule out the price as the reason for the lock, leaving the level alone
        // to decide.
        ui.Em.SetComponentData(wallet, new Coin { value = X3.Parse("1.00M") });
        ui.Em.SetComponentData(wallet, new Level { value = 0 });
        ui.Hub.Show(new UIShop());
        var marigold = ui.Shop.seedMap[(int)Species.Marigold];

        Assert.Equal((true, false, false, false), Looks(ui, marigold));

        // The stored level counts from zero and the label from one: marigold reads "2LVL" and
        // opens at a stored value of 1.
        ui.Em.SetComponentData(wallet, new Level { value = 1 });
        // Changing the level does not redraw an open shop by itself; the Dirty tag asks for it,
        // and it must be gone after the frame.
        ui.Em.AddComponent<Dirty>(wallet);
        ui.Step();

        Assert.Equal((false, true, true, true), Looks(ui, marigold));
        Assert.False(ui.Em.HasComponent<Dirty>(wallet));
    }

    /// <summary>
    /// Both probed rows cost 5 of their currency, so 4, 5 and 6 lie just below, at and just above
    /// the price, while the other currency is plentiful.
    /// </summary>
    [Theory]
    [InlineData("4", 100, false)]
    [InlineData("5", 100, true)]
    [InlineData("6", 100, true)]
    [InlineData("1.00M", 4, false)]
    [InlineData("1.00M", 5, true)]
    [InlineData("1.00M", 6, true)]
    public void A_price_is_affordable_from_exactly_the_balance(string coins, int gems, bool affordable)
    {
        using var ui = new UiGame();
        var wallet = Wallet(ui);
        ui.Em.SetComponentData(wallet, new Coin { value = X3.Parse(coins) });
        ui.Em.SetComponentData(wallet, new Gem { value = gems });
        ui.Hub.Show(new UIShop());
        var coinPriced = ui.Shop.seedMap[(int)Species.Daisy];
        var gemPriced = ui.Shop.content!.SceneObject.Children[21].GetPart<ShopButtonView>()!;
        // The length of the coin text picks the row: "4" to "6" have one character and probe the
        // daisy, "1.00M" probes the first gem pack.
        var probed = coins.Length == 1 ? coinPriced : gemPriced;

        Assert.Equal((affordable, affordable ? 1f : 0.5f, affordable), (probed.canvasGroup!.Interactable, probed.canvasGroup.Alpha, probed.button!.IsInteractable()));
    }

    [Fact]
    public void A_pack_without_any_price_is_shown_but_not_for_sale_however_rich_the_wallet()
    {
        using var ui = new UiGame();
        var wallet = Wallet(ui);
        ui.Em.SetComponentData(wallet, new Coin { value = X3.Parse("1.00T") });
        ui.Em.SetComponentData(wallet, new Gem { value = 100000 });
        ui.Hub.Show(new UIShop());
        // Redrawing after the opening checks that a refresh does not enable these rows either.
        ui.Em.AddComponent<Dirty>(wallet);
        ui.Step();
        var unpriced = ui.Shop.content!.SceneObject.Children.Select(c => c.GetPart<ShopButtonView>()!).Take(3).ToArray();

        foreach (var row in unpriced)
        {
            Assert.Equal((false, false, 0.5f), (row.button!.IsInteractable(), row.canvasGroup!.Interactable, row.canvasGroup.Alpha));
            // The click event is raised directly instead of through OnPointerClick, so the rows
            // are tested beyond their disabled look.
            row.button.OnClick.Invoke();
        }
        ui.Step();
        Assert.Equal(0, ui.Count(typeof(BuyRequest)));
        Assert.Equal(0, ui.Count(typeof(Buy)));
        Assert.Equal(0, ui.Clicks(Idle.Scriptables.Audio.Buy));
    }

    [Fact]
    public void The_first_seed_bought_for_a_waiting_pot_goes_into_it_and_closes_the_shop()
    {
        using var ui = new UiGame();
        Afford(ui);
        SetSeeds(ui);
        // PlantHere marks the pot that waits for a seed; it starts without an Id, so an Id found
        // later was written by the purchase.
        var pot = ui.Em.CreateEntity(typeof(PlantHere));
        ui.Request(new UIShop());
        ui.Step();

        ui.Shop.seedMap[(int)Species.Daisy].button!.OnPointerClick();

        // No frame is stepped after the click, so the request, the pot's species and the closing
        // of the shop must all happen within the click itself.
        Assert.True(ui.Em.HasComponent<BuyRequest>(DaisySeed(ui)));
        Assert.Equal((int)Species.Daisy, ui.Em.GetComponentData<Id>(pot).value);
        Assert.True(ui.Em.HasComponent<PlantHere>(pot));
        Assert.False(ui.ShopShown);
        Assert.Equal(0, ui.Hub.OpenCount);
        Assert.Equal(1, ui.Clicks(Idle.Scriptables.Audio.Buy));
    }

    [Fact]
    public void With_a_seed_owned_a_purchase_leaves_the_shop_open_and_the_pot_without_a_species()
    {
        using var ui = new UiGame();
        Afford(ui);
        // Owning any seed, here two tulips, is the only difference from the test of the first
        // seed; it shows that the rule looks at all species and not just the one bought.
        SetSeeds(ui, (Species.Tulip, 2));
        var pot = ui.Em.CreateEntity(typeof(PlantHere));
        ui.Hub.Show(new UIShop());
        var tulip = ui.Shop.seedMap[(int)Species.Tulip];
        Assert.True(tulip.countText!.SceneObject.Parent!.Active);
        Assert.Equal("2", tulip.countText.Text);
        Assert.False(ui.Shop.seedMap[(int)Species.Daisy].countText!.SceneObject.Parent!.Active);

        ui.Shop.seedMap[(int)Species.Daisy].button!.OnPointerClick();

        Assert.True(ui.Em.HasComponent<BuyRequest>(DaisySeed(ui)));
        Assert.False(ui.Em.HasComponent<Id>(pot));
        Assert.True(ui.ShopShown);
    }

    [Fact]
    public void Opening_at_the_currency_packs_scrolls_to_them_and_a_plain_opening_keeps_the_last_position()
    {
        using var ui = new UiGame();
        var scroll = ui.Shop.scrollRect!;
        ui.Request(new UIShopScrollToCurrency());
        ui.Step();
        // The currency packs are the last rows, so they are in view at position 0, the lower end
        // of the scroll range.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.True(ui.Shop.ready);

        // A position that no opening sets by itself shows whether the plain request leaves it
        // alone.
        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Hub.Close();
        ui.Hub.Show(new UIShop());
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        ui.Hub.Close();
        ui.Hub.Show(new UIShopScrollToCurrency());
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// Reads the four visible signs of a row's state. Level and icon are switched through their
    /// parent objects, while the price counts as shown only if its text is enabled and the bag is
    /// the open one; a locked marigold gives (true, false, false, false).
    /// </summary>
    static (bool Level, bool Icon, bool Price, bool Clickable) Looks(UiGame ui, ShopButtonView view) =>
        (view.levelText!.SceneObject.Parent!.Active, view.seedIcon!.SceneObject.Parent!.Active,
         view.priceText!.Enabled && view.bag!.Sprite == ui.Shop.openBag, view.button!.Interactable);

    /// <summary>
    /// Clears every slot of the seed inventory before writing the given counts, so a call without
    /// pairs leaves the player with no seeds. The buffer is indexed by species number.
    /// </summary>
    static void SetSeeds(UiGame ui, params (Species Species, int Count)[] owned)
    {
        var seeds = ui.Em.GetBuffer<Int>(ui.Em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity());
        for (var i = 0; i < seeds.Length; i++) seeds[i] = default;
        foreach (var (species, count) in owned) seeds[(int)species] = new Int { value = count };
    }

    static Entity Wallet(UiGame ui) => ui.Em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity();

    static void Afford(UiGame ui) => ui.Em.SetComponentData(Wallet(ui), new Coin { value = X3.Parse("1.00K") });

    /// <summary>
    /// Finds the daisy among the seed products by its Id; Single throws if there is none or more
    /// than one.
    /// </summary>
    static Entity DaisySeed(UiGame ui) =>
        ui.Em.CreateEntityQuery(Query.All<Product, Seed, Id>()).ToEntityArray()
            .Single(p => ui.Em.GetComponentData<Id>(p).value == (int)Species.Daisy);
}
