/*
 * Checks the upgrade screen inside the whole game run headless: its rows for the selected species
 * and for the tools, the purchase a click starts, and the species carousel. Expected texts are
 * computed from the shipped settings through Table, so the tests follow the game's data instead of
 * repeating its numbers. Kinds are named by plain strings, which Row maps to a view, Table to
 * prices and values, and SetLevel to a level buffer; a new kind needs a case in all three, because
 * an unknown name falls through to offline time. Levels are written before the screen is shown.
 */
using System.Globalization;
using Core.Components;
using Core.Utility;
using Ecs;
using Game.Tests.Fixtures;
using Game.Tests.Garden;
using Idle;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Shops.Components;
using Idle.UIs.Components;
using Idle.Upgrades.Components;
using Idle.Upgrades.UIs;
using Idle.WetPour.Components;
using Platform.UI;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Interface;

[Collection(DefaultWorldCollection.Name)]
public sealed class UpgradeScreenTests
{
    static UpgradeUI Screen(UiGame ui) => ui.Hub.SceneObject.GetPart<UpgradeUI>()!;

    static Entity Wallet(UiGame ui) => ui.Em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity();

    /// <summary>
    /// The kind's tag component selects one entity, whose Int buffer holds the levels bought: by
    /// species number for plant kinds, in a single slot for tools.
    /// </summary>
    static Entity Levels<TKind>(UiGame ui) => ui.Em.CreateEntityQuery(Query.All<Inventory, Upgrade, TKind, Int>()).GetSingletonEntity();

    static UpgradePlantView Row(UpgradeUI screen, string kind) => kind switch
    {
        "grow speed" => screen.view!.growSpeed!,
        "farm coin" => screen.view!.farmCoin!,
        "farm speed" => screen.view!.farmSpeed!,
        "tank" => screen.view!.waterVolume!,
        "pour factor" => screen.view!.pourFactor!,
        _ => screen.view!.offlineTime!,
    };

    /// <summary>The shipped table of a kind for the daisy: each level's value and its price as the row writes it.</summary>
    static (float Value, string Price)[] Table(string kind)
    {
        // The daisy is first in this list but has slot 1 in the level buffers, so the two indexes
        // differ by one.
        var daisy = GardenWorld.Species[0];
        var s = GardenWorld.Settings;
        static string Coins(string price) => $"<sprite=1>{X3.Parse(price)}";
        // Tool levels are sold for either currency, so the sprite tag is chosen level by level;
        // plant boosts always use the coin tag.
        static (float, string) Tool(Idle.Scriptables.DoublePriceFloatValue l) =>
            (l.value, l.currency == Idle.Scriptables.DoublePriceFloatValue.Currency.Coin ? Coins(l.price) : $"<sprite=0>{l.price}");
        return kind switch
        {
            "grow speed" => [.. daisy.growSpeedBoosts.Select(b => (b.value, Coins(b.price)))],
            "farm coin" => [.. daisy.farmCoinBoosts.Select(b => (b.value, Coins(b.price)))],
            "farm speed" => [.. daisy.farmCoinSpeedBoosts.Select(b => (b.value, Coins(b.price)))],
            "tank" => [.. s.water.volumeUpgrades.Select(Tool)],
            "pour factor" => [.. s.wateringPot.pourFactorUpgrades.Select(Tool)],
            _ => [.. s.offlineMetrics.offlineTimeUpgrades.Select(Tool)],
        };
    }

    static void SetLevel(UiGame ui, string kind, int level)
    {
        // Plant kinds use slot 1, the daisy, to match the table above; tools have no species and
        // use slot 0.
        var (levels, slot) = kind switch
        {
            "grow speed" => (Levels<GrowSpeedMul>(ui), 1),
            "farm coin" => (Levels<CoinMul>(ui), 1),
            "farm speed" => (Levels<FarmSpeedMul>(ui), 1),
            "tank" => (Levels<WaterVolume>(ui), 0),
            "pour factor" => (Levels<PourFactor>(ui), 0),
            _ => (Levels<OfflineTime>(ui), 0),
        };
        ui.Em.GetBuffer<Int>(levels)[slot] = new Int { value = level };
        // The effective allowance is derived anew, as a purchase would have it.
        var metrics = ui.Em.CreateEntityQuery(Query.All<OfflineMetrics, OfflineTime>()).ToEntityArray();
        // The entities were copied to an array first, as taking the component away also takes them
        // out of the query.
        foreach (var m in metrics) ui.Em.RemoveComponent<OfflineTime>(m);
        ui.Step();
    }

    /// <summary>
    /// Pairs six kinds with three levels, 18 cases in all; -1 stands for the end of the table,
    /// whose length varies and is looked up in the test.
    /// </summary>
    public static TheoryData<string, int> Rows()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "grow speed", "farm coin", "farm speed", "tank", "pour factor", "offline time" })
            foreach (var level in new[] { 0, 5, -1 })
                data.Add(kind, level);
        return data;
    }

    [Theory, MemberData(nameof(Rows))]
    public void A_row_shows_the_value_reached_the_next_step_and_its_price_and_nothing_to_buy_at_the_last_level(string kind, int level)
    {
        using var ui = new UiGame();
        var table = Table(kind);
        // With n levels bought, the first n entries are in effect and entry n is on offer. Level 0
        // therefore sums nothing and offers entry 0, while level 5 sums entries 0 to 4 and offers
        // entry 5.
        var bought = level < 0 ? table.Length : level;
        SetLevel(ui, kind, bought);
        ui.Hub.Show(new UIUpgrades());
        var row = Row(Screen(ui), kind);

        var last = bought == table.Length;
        if (kind == "offline time")
        {
            // Offline time adds its steps to a base allowance and is written as a time; the other
            // kinds add theirs to 1 and are written as percentages.
            var allowance = GardenWorld.Settings.offlineMetrics.maxDeltaTime + table.Take(bought).Sum(l => l.Value);
            Assert.Equal(allowance.ToTime(), row.current!.Text);
            if (!last) Assert.Equal("+" + table[bought].Value.ToTime(), row.up!.Text);
        }
        else
        {
            Assert.Equal(UpgradeUI.Percent(1f + table.Take(bought).Sum(l => l.Value)), row.current!.Text);
            if (!last) Assert.Equal("+" + UpgradeUI.Percent(table[bought].Value), row.up!.Text);
        }
        // At the last level there is no entry to offer, so the button, the step and the price must
        // be hidden, and their texts are not compared.
        Assert.Equal(!last, row.button!.SceneObject.Active);
        Assert.Equal(!last, row.up!.SceneObject.Active);
        Assert.Equal(!last, row.price!.SceneObject.Parent!.Active);
        if (!last) Assert.Equal(table[bought].Price, row.price.Text);
    }

    [Fact]
    public void Percent_texts_are_whole_and_the_same_in_every_culture()
    {
        // The current culture outlives the test on its thread, so it is kept here and put back
        // even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes percentages the German way; the machine may know only the invariant one.
            var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            german.NumberFormat.PercentGroupSeparator = ".";
            german.NumberFormat.PercentDecimalSeparator = ",";
            german.NumberFormat.PercentPositivePattern = 0;
            CultureInfo.CurrentCulture = german;
            // Under the altered culture, 12.5 formatted without a fixed culture would read "1.250
            // %"; the expected "1,250%" has a comma and no space.
            Assert.Equal(["125%", "100%", "1,250%", "+10%"], new[] { UpgradeUI.Percent(1.25f), UpgradeUI.Percent(1f), UpgradeUI.Percent(12.5f), "+" + UpgradeUI.Percent(0.1f) });
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    public static TheoryData<string, int, int, bool> Wallets => new()
    {
        // kind, bought level, wallet minus price, affordable
        { "grow speed", 0, 0, true },
        { "grow speed", 0, -1, false },
        { "tank", 0, 1, true },
        // The tank's fourth level is sold for gems.
        { "tank", 3, 0, true },
        { "tank", 3, -1, false },
    };

    [Theory, MemberData(nameof(Wallets))]
    public void A_row_is_usable_exactly_while_the_wallet_holds_the_price(string kind, int level, int margin, bool affordable)
    {
        using var ui = new UiGame();
        SetLevel(ui, kind, level);
        // The entry at the bought level is the next one for sale, so its price is what the wallet
        // is measured against.
        var (_, price) = Table(kind)[level];
        var wallet = Wallet(ui);
        // The sprite tag tells which currency to fill. For coins the margin goes through unsigned
        // numbers, so 2 is added and 2 - margin taken away: a margin of -1 gives price + 2 - 3,
        // one coin short. Margins above 2 would not fit this.
        if (price.StartsWith("<sprite=0>", StringComparison.Ordinal))
            ui.Em.SetComponentData(wallet, new Gem { value = int.Parse(price["<sprite=0>".Length..], CultureInfo.InvariantCulture) + margin });
        else
            ui.Em.SetComponentData(wallet, new Coin { value = X3.Parse(price["<sprite=1>".Length..]) + new X3(2) - new X3((ulong)(2 - margin)) });
        ui.Hub.Show(new UIUpgrades());
        var group = Row(Screen(ui), kind).button!.SceneObject.GetPart<CanvasGroup>()!;

        Assert.Equal((affordable, affordable ? 1f : 0.5f), (group.Interactable, group.Alpha));
    }

    public static TheoryData<string> Kinds => new() { "grow speed", "farm coin", "farm speed", "tank", "pour factor", "offline time" };

    [Theory, MemberData(nameof(Kinds))]
    public void A_click_asks_once_for_the_next_level_which_is_paid_applied_and_redrawn(string kind)
    {
        using var ui = new UiGame();
        var wallet = Wallet(ui);
        ui.Em.SetComponentData(wallet, new Coin { value = X3.Parse("1.00M") });
        ui.Hub.Show(new UIUpgrades());
        // Tool rows sit under the other tab, which must be selected before their buttons can be
        // clicked as a player would.
        if (kind is "tank" or "pour factor" or "offline time") Screen(ui).SelectToolsTab();
        var row = Row(Screen(ui), kind);
        var before = row.current!.Text;

        // Both clicks come before any frame, so the second meets a request not yet served and must
        // not add another.
        row.button!.OnPointerClick();
        row.button.OnPointerClick();
        var request = Assert.Single(ui.Em.CreateEntityQuery(Query.All<BuyRequest, Int>()).ToEntityArray());
        // The request carries the level to reach, not the number of steps: from level 0 it asks
        // for 1.
        Assert.Equal([1], ui.Em.GetBuffer<Int>(request).ToArray().Select(i => i.value));
        Assert.Equal(1, ui.Clicks(Idle.Scriptables.Audio.Buy));
        ui.Step(3);

        // Cutting off the coin tag relies on the first level of each kind being sold for coins.
        var price = X3.Parse(Table(kind)[0].Price["<sprite=1>".Length..]);
        Assert.Equal(X3.Parse("1.00M") - price, ui.Em.GetComponentData<Coin>(wallet).value);
        Assert.NotEqual(before, row.current.Text);
        // With level 1 bought, the row must now offer entry 1 of the table.
        Assert.Equal("+" + (kind == "offline time" ? Table(kind)[1].Value.ToTime() : UpgradeUI.Percent(Table(kind)[1].Value)), row.up!.Text);
        Assert.True(row.button.SceneObject.GetPart<CanvasGroup>()!.Interactable, "usable again for the next level");
        // No inventory entity may keep its Dirty tag once the redraw is done.
        Assert.Equal(0, ui.Count(typeof(Dirty), typeof(Inventory)));
    }

    [Fact]
    public void The_carousel_shows_the_unlocked_species_walks_over_hidden_icons_and_its_arrows_follow()
    {
        using var ui = new UiGame();
        var screen = Screen(ui);
        ui.Hub.Show(new UIUpgrades());
        var icons = screen.view!.content!.SceneObject.Children;
        // A new game is at stored level 0, where only the first species is unlocked, so neither
        // arrow has anywhere to go.
        Assert.Equal("1", screen.selected!.Name);
        Assert.Equal(["1"], icons.Where(i => i.Active).Select(i => i.Name));
        Assert.Equal((false, false), (screen.view.leftArrow!.Interactable, screen.view.rightArrow!.Interactable));

        // The stored level counts from zero, so 3 unlocks four species.
        ui.Em.SetComponentData(Wallet(ui), new Level { value = 3 });
        ui.Em.AddComponent<Dirty>(Wallet(ui));
        ui.Step();
        Assert.Equal(["1", "2", "3", "4"], icons.Where(i => i.Active).Select(i => i.Name));
        Assert.Equal((false, true), (screen.view.leftArrow!.Interactable, screen.view.rightArrow!.Interactable));

        // Hiding "2" between the selected "1" and "3" makes a single step to the right skip it.
        icons.Single(i => i.Name == "2").SetActive(false);
        screen.GetNearest(1);
        Assert.Equal("3", screen.selected.Name);
        Assert.Equal((1f, 0.5f), (icons.Single(i => i.Name == "3").Rect.LocalScale.X, icons.Single(i => i.Name == "1").Rect.LocalScale.X));
        Assert.Equal((true, true), (screen.view.leftArrow.Interactable, screen.view.rightArrow.Interactable));
        // A direction of 0 keeps the current selection.
        screen.GetNearest(0);
        Assert.Equal("3", screen.selected.Name);
        // The first step reaches "4" and the second has nothing further to reach, so the selection
        // stays at the end instead of wrapping round.
        screen.GetNearest(1);
        screen.GetNearest(1);
        Assert.Equal("4", screen.selected.Name);
        Assert.False(screen.view.rightArrow.Interactable);
        // The selected species sits at the carousel's centre and its rows follow it.
        Assert.Equal(0f, screen.selected.Rect.LocalPosition.X + screen.view.content.LocalPosition.X, 2);
        // The buffer is changed without a Dirty tag, so the rows are redrawn by the direct call
        // that follows.
        ui.Em.GetBuffer<Int>(Levels<GrowSpeedMul>(ui))[(int)Species.Sunflower] = new Int { value = 2 };
        screen.UpdatePlantViews();
        Assert.Equal(UpgradeUI.Percent(1f + GardenWorld.Species[3].growSpeedBoosts.Take(2).Sum(b => b.value)), screen.view.growSpeed!.current!.Text);
    }

    [Fact]
    public void A_species_without_a_table_shows_its_base_value_and_nothing_to_buy()
    {
        using var ui = new UiGame();
        // This entity links each species number to its table of grow speed levels. Clearing slot 1
        // before the screen opens leaves the daisy without one, so its sum is empty and the row
        // shows the base of 1 as "100%".
        var index = ui.Em.CreateEntityQuery(Query.All<Upgrade, GrowSpeedMul, LinkedEntity>()).GetSingletonEntity();
        ui.Em.GetBuffer<LinkedEntity>(index)[1] = new LinkedEntity { value = Entity.Null };
        ui.Hub.Show(new UIUpgrades());
        var row = Screen(ui).view!.growSpeed!;

        Assert.Equal("100%", row.current!.Text);
        Assert.False(row.button!.SceneObject.Active);
        Assert.True(Screen(ui).view!.farmCoin!.button!.SceneObject.Active, "the other kinds keep their rows");
    }

    [Fact]
    public void A_second_visit_keeps_the_tab_and_species_and_a_hidden_screen_leaves_dirty_tags_alone()
    {
        using var ui = new UiGame();
        var screen = Screen(ui);
        ui.Hub.Show(new UIUpgrades());
        screen.SelectToolsTab();
        ui.Hub.Close();
        // The tag is put on while the screen is closed; if the hidden screen cleared it, other
        // readers would miss the change.
        ui.Em.AddComponent<Dirty>(Levels<GrowSpeedMul>(ui));
        ui.Step(2);
        Assert.True(ui.Em.HasComponent<Dirty>(Levels<GrowSpeedMul>(ui)), "the tag stays for its other readers");

        ui.Hub.Show(new UIUpgrades());
        // The tools tab was chosen before closing, so finding it active shows that opening again
        // does not reset the tab.
        Assert.True(screen.view!.tools!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.view.plants!.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", screen.selected!.Name);
        Assert.True(screen.canvas!.SceneObject.ActiveInHierarchy);
    }
}
