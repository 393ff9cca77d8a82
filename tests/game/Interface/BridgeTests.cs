/*
 * Checks how request components on entities are turned into open panels. Each test builds a
 * UiGame, places requests, steps the game, then reads which panels show, how many are open in the
 * hub and how many markers exist. The theory takes its rows from Orders, where Add turns each name
 * into a component and Panels turns each panel into a named check. A new name therefore needs an
 * entry in both.
 */
using System.Numerics;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Orders.Components;
using Idle.UIs.Components;

namespace Game.Tests.Interface;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so these tests do not overlap
/// with others in the same collection.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class BridgeTests
{
    /// <summary>
    /// In the rows with several requests the winner is not the one added first, so the order of
    /// adding cannot explain the result. Together they pin Seed before Plant, Plant before Orders,
    /// Orders before Upgrades, and Settings behind Shop, Currency and Upgrades.
    /// </summary>
    public static TheoryData<string[], string> Orders => new()
    {
        { ["Settings", "Shop"], "Shop" },
        { ["Settings", "Currency"], "Currency" },
        { ["Plant", "Seed", "Orders"], "Seed" },
        { ["Upgrades", "Plant", "Orders"], "Plant" },
        { ["Settings", "Upgrades", "Orders"], "Orders" },
        { ["Settings", "Upgrades"], "Upgrades" },
        { ["Settings"], "Settings" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_request_entity_with_several_requests_opens_only_the_first_in_the_bridges_order(string[] requests, string opened)
    {
        using var ui = new UiGame();
        var panels = Panels(ui);
        var e = ui.Em.CreateEntity();
        foreach (var request in requests) Add(ui.Em, e, request);
        ui.Step();

        // All showing panels are collected, so a second one opened by a losing request would fail
        // here too.
        Assert.Equal([opened], panels.Where(p => p.Value()).Select(p => p.Key));
        Assert.Equal((1, 1), (ui.Hub.OpenCount, ui.Markers));
        // The losing requests go with their entity, so none is left to open a panel in a later
        // frame.
        Assert.False(ui.Em.Exists(e));
    }

    [Fact]
    public void Of_two_taps_in_one_frame_only_the_first_request_opens_and_both_are_destroyed()
    {
        using var ui = new UiGame();
        var settings = ui.Panel<SettingsPanel>();
        ui.Request(new UIShop());
        ui.Request(new UISettings());
        ui.Step();

        Assert.True(ui.ShopShown);
        Assert.Empty(settings.Shown);
        // Counts cannot be negative, so a sum of zero means that neither request is left.
        Assert.Equal(0, ui.Count(typeof(UIShop)) + ui.Count(typeof(UISettings)));
    }

    [Fact]
    public void A_request_once_the_modal_mode_is_on_is_dropped_and_nothing_stacks()
    {
        using var ui = new UiGame();
        var settings = ui.Panel<SettingsPanel>();
        ui.Request(new UIShop());
        // The second step matters: after a single step the modal mode is not on yet, and another
        // request would stack its panel on the first.
        ui.Step(2);

        ui.Request(new UISettings());
        ui.Step();

        Assert.Empty(settings.Shown);
        Assert.Equal((1, 1, 0), (ui.Hub.OpenCount, ui.Markers, ui.Count(typeof(UISettings))));
    }

    [Fact]
    public void The_context_requests_reach_their_panel_with_their_entity_and_translation()
    {
        using var ui = new UiGame();
        var context = ui.Panel<ContextPanel>();
        var plant = ui.Em.CreateEntity();
        ui.Request(new UIPlantContext { entity = plant, translation = new Vector3(2.3f, -0.6f, 0) });
        ui.Step();

        Assert.Equal([new UIPlantContext { entity = plant, translation = new Vector3(2.3f, -0.6f, 0) }], context.Shown);
    }

    /// <summary>
    /// The values are functions, so the state is read when the test asks and not when the table is
    /// built. Shop and Currency share one panel and are told apart by its ready flag; Seed and
    /// Plant share another and are told apart by the type of the one request it was shown.
    /// </summary>
    static Dictionary<string, Func<bool>> Panels(UiGame ui)
    {
        var context = ui.Panel<ContextPanel>();
        var orders = ui.Panel<OrdersPanel>();
        var upgrades = ui.Panel<UpgradesPanel>();
        var settings = ui.Panel<SettingsPanel>();
        return new()
        {
            ["Shop"] = () => ui.ShopShown && !ui.Shop.ready,
            ["Currency"] = () => ui.ShopShown && ui.Shop.ready,
            ["Seed"] = () => context.Shown is [UISeedContext],
            ["Plant"] = () => context.Shown is [UIPlantContext],
            ["Orders"] = () => orders.Showing,
            ["Upgrades"] = () => upgrades.Showing,
            ["Settings"] = () => settings.Showing,
        };
    }

    /// <summary>
    /// The requests that carry an entity and a position are added with default data. An unknown
    /// name adds nothing and raises no error.
    /// </summary>
    static void Add(EntityManager em, Entity e, string request)
    {
        switch (request)
        {
            case "Shop": em.AddComponent<UIShop>(e); break;
            case "Currency": em.AddComponent<UIShopScrollToCurrency>(e); break;
            case "Seed": em.AddComponentData(e, new UISeedContext()); break;
            case "Plant": em.AddComponentData(e, new UIPlantContext()); break;
            case "Orders": em.AddComponent<UIOrders>(e); break;
            case "Upgrades": em.AddComponent<UIUpgrades>(e); break;
            case "Settings": em.AddComponent<UISettings>(e); break;
        }
    }
}
