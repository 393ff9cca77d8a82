/*
 * Checks the hub's stack of open panels and what goes with it: the canvas, the backdrop, the click
 * sound and the Exclusive markers that bring on the modal mode. Panels are opened by a request and
 * a step, by Hub.Show, by a tap on the HUD or by a pending level up, and closed through Hub.Close
 * or a close control. The tuples compare open panels, markers and, where a third value is given,
 * click sounds or leftover entities. Markers and click are settled at the last close, not at each
 * one.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.UIs.Components;
using Audio = Idle.Scriptables.Audio;

namespace Game.Tests.Interface;

/// <summary>
/// Being in the shared collection keeps these tests from running at the same time as the other
/// classes in it, which matters as the hub is also reached through a static field.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class HubTests
{
    [Fact]
    public void Opening_a_panel_makes_one_marker_shows_the_canvas_and_the_last_close_ends_it_all_with_a_click()
    {
        using var ui = new UiGame();
        Assert.False(ui.Hub.canvas!.SceneObject.Active);
        Assert.Equal(0, ui.Markers);

        ui.Request(new UIShop());
        ui.Step();

        Assert.True(ui.ShopShown);
        Assert.True(ui.Hub.canvas!.SceneObject.Active);
        Assert.True(ui.Hub.black!.SceneObject.Active);
        Assert.Equal((1, 1), (ui.Hub.OpenCount, ui.Markers));
        Assert.Equal(0, ui.Count(typeof(UIShop)));

        ui.Hub.Close();
        Assert.False(ui.ShopShown);
        Assert.False(ui.Hub.canvas!.SceneObject.Active);
        // Panel, marker and sound are settled within the Close call itself, before any step. The
        // modal state is kept by systems, so it is checked after the two steps below.
        Assert.Equal((0, 0, 1), (ui.Hub.OpenCount, ui.Markers, ui.Clicks(Audio.Click)));
        ui.Step(2);
        Assert.Equal(0, ui.Count(typeof(ExclusiveTouchState)));
    }

    [Fact]
    public void Close_on_an_empty_stack_and_a_second_click_of_a_close_control_close_nothing()
    {
        using var ui = new UiGame();
        ui.Hub.Close();
        // An empty stack gives no click sound either, so the sound cannot be used up before a real
        // last close.
        Assert.Equal((0, 0), (ui.Hub.OpenCount, ui.Clicks(Audio.Click)));

        var settings = ui.Panel<SettingsPanel>();
        ui.Request(new UIShop());
        ui.Step();
        // A request reaching the bridge before the modal mode is on stacks a second panel.
        ui.Request(new UISettings());
        ui.Step();
        Assert.Equal((2, 2), (ui.Hub.OpenCount, ui.Markers));
        Assert.Same(settings, ui.Hub.Top);

        // Closing by panel makes the second call harmless: Settings is no longer open, so the shop
        // beneath stays.
        ui.Hub.Close(settings);
        ui.Hub.Close(settings);
        Assert.True(ui.ShopShown);
        // One panel is left but both markers remain and no click has sounded, since both wait for
        // the stack to become empty.
        Assert.Equal((1, 2, 0), (ui.Hub.OpenCount, ui.Markers, ui.Clicks(Audio.Click)));

        ui.Hub.Close(ui.Shop);
        ui.Hub.Close(ui.Shop);
        ui.Hub.Close();
        // The three closes above give one click: the first empties the stack and the other two
        // find nothing to close.
        Assert.Equal((0, 0, 1), (ui.Hub.OpenCount, ui.Markers, ui.Clicks(Audio.Click)));
    }

    [Fact]
    public void The_shop_close_control_closes_only_its_own_panel()
    {
        using var ui = new UiGame();
        var close = ui.Shop.closeButton!;
        ui.Request(new UIShop());
        ui.Step();

        // The second press comes before any step, as a quick double click would, and must add
        // neither a close nor a sound.
        close.OnPointerClick();
        close.OnPointerClick();

        Assert.False(ui.ShopShown);
        Assert.Equal((0, 1), (ui.Hub.OpenCount, ui.Clicks(Audio.Click)));
    }

    [Fact]
    public void The_last_close_destroys_only_the_hubs_markers_and_clears_a_pot_still_waiting_for_a_species()
    {
        using var ui = new UiGame();
        var wateringPot = ui.Em.CreateEntity(typeof(Exclusive));
        // A pot with PlantHere but no Id has no species chosen yet. The last close takes its
        // PlantHere away, while the pot with Id 3 goes on to be planted.
        var waiting = ui.Em.CreateEntity(typeof(PlantHere));
        var planting = ui.Em.CreateEntity(typeof(PlantHere));
        ui.Em.AddComponentData(planting, new Id { value = 3 });
        ui.Hub.Show(new UIShop());

        ui.Hub.Close();

        Assert.True(ui.Em.Exists(wateringPot) && ui.Em.HasComponent<Exclusive>(wateringPot));
        // The marker count covers every Exclusive entity, so the one left is the watering pot's
        // own and the hub's is gone.
        Assert.Equal(1, ui.Markers);
        Assert.False(ui.Em.HasComponent<PlantHere>(waiting));
        Assert.True(ui.Em.HasComponent<PlantHere>(planting));
        Assert.Equal(3, ui.Em.GetComponentData<Id>(planting).value);
    }

    [Fact]
    public void The_seed_and_plant_panels_hide_the_backdrop_until_the_last_panel_closes()
    {
        using var ui = new UiGame();
        var context = ui.Panel<ContextPanel>();
        var pot = ui.Em.CreateEntity();
        ui.Hub.Show(new UIShop());
        ui.Hub.Show(new UISeedContext { entity = pot, translation = new Vector3(1, 2, 0) });

        Assert.False(ui.Hub.black!.SceneObject.Active);
        Assert.Equal([new UISeedContext { entity = pot, translation = new Vector3(1, 2, 0) }], context.Shown);
        ui.Hub.Close();
        Assert.False(context.Showing);
        // The shop is on top again, yet the backdrop stays hidden; it is restored when the stack
        // empties, not when the panel that hid it closes.
        Assert.False(ui.Hub.black!.SceneObject.Active);
        ui.Hub.Close();
        Assert.True(ui.Hub.black!.SceneObject.Active);
    }

    [Fact]
    public void Requests_before_the_start_up_has_built_the_panels_are_lost_without_a_marker()
    {
        using var game = new Core.HeadlessGame();
        // One step creates the hub but does not finish its start-up, which the init check
        // confirms; the request has to arrive in that gap.
        game.Step();
        var hub = Idle.Idle.ui!;
        Assert.False(hub.init);

        game.Em.AddComponentData(game.Em.CreateEntity(), new UIShop());
        game.Step();

        // The request is used up and not kept for later, so the player has to ask again once the
        // panels exist.
        Assert.Equal((0, 0, 0), (hub.OpenCount, game.Em.CreateEntityQuery(Query.All<Exclusive>()).CalculateEntityCount(),
            game.Em.CreateEntityQuery(Query.All<UIShop>()).CalculateEntityCount()));
    }

    [Fact]
    public void A_request_no_panel_serves_yet_is_dropped_and_leaves_no_modal_mode_behind()
    {
        using var ui = new UiGame();
        // every request has its panel now: this one loses its panel for the case
        ui.Hub.SceneObject.GetPart<Idle.Orders.UIs.OrdersUI>()!.Remove();
        // The request is made twice with steps in between, so a marker or modal state left by
        // either one would show in the counts below.
        ui.Request(new UIOrders());
        ui.Step();
        ui.Request(new UIOrders());
        ui.Step(2);

        Assert.Equal((0, 0, 0), (ui.Hub.OpenCount, ui.Markers, ui.Count(typeof(ExclusiveTouchState))));
        Assert.Equal(0, ui.Count(typeof(UIOrders)));
    }

    [Fact]
    public void A_pending_level_up_opens_the_popup_over_an_open_panel_and_its_close_keeps_the_modal_mode()
    {
        using var ui = new UiGame();
        var orders = ui.Panel<OrdersPanel>();
        var popup = ui.Panel<LevelUpPopup>();
        ui.Request(new UIOrders());
        ui.Step();
        var level = ui.Em.CreateEntity(typeof(Dirty), typeof(Level));
        ui.Em.AddBuffer<LinkedEntity>(level);
        ui.Step();
        // The popup has opened in the step that saw Dirty. Removing it by hand and stepping again
        // shows that the popup is not opened a second time.
        ui.Em.RemoveComponent<Dirty>(level);
        ui.Step();

        Assert.Equal(1, popup.Shows);
        // The popup stacks although the modal mode is on, unlike a request, which would be dropped
        // in that state.
        Assert.Equal((2, 2), (ui.Hub.OpenCount, ui.Markers));

        ui.Hub.Close(popup);
        Assert.True(orders.Showing);
        // Closing the popup leaves the orders panel open, so both markers stay and the click waits
        // for the last close.
        Assert.Equal((1, 2, 0), (ui.Hub.OpenCount, ui.Markers, ui.Clicks(Audio.Click)));
        ui.Hub.Close(orders);
        Assert.Equal((0, 0, 1), (ui.Hub.OpenCount, ui.Markers, ui.Clicks(Audio.Click)));
    }

    [Fact]
    public void A_level_up_while_the_watering_pot_is_dragged_leaves_the_pots_exclusive_alone()
    {
        using var ui = new UiGame();
        var popup = ui.Panel<LevelUpPopup>();
        var wateringPot = ui.Em.CreateEntity(typeof(Exclusive));
        // These steps let the watering pot's own Exclusive take effect before the level up
        // arrives.
        ui.Step(2);
        var level = ui.Em.CreateEntity(typeof(Dirty), typeof(Level));
        ui.Em.AddBuffer<LinkedEntity>(level);
        ui.Step();
        ui.Em.RemoveComponent<Dirty>(level);

        ui.Hub.Close(popup);

        Assert.True(ui.Em.HasComponent<Exclusive>(wateringPot));
        // The popup was shown once, and the one marker left after its close is the watering pot's.
        Assert.Equal((1, 1), (popup.Shows, ui.Markers));
    }

    [Fact]
    public void A_tap_on_the_HUD_shop_button_opens_the_shop_and_while_it_is_open_the_buttons_are_untouchable()
    {
        using var ui = new UiGame();
        var shopButton = ui.PositionOf("Shop Button");

        ui.TapWorld(shopButton);
        ui.Step();

        Assert.True(ui.ShopShown);
        // The buttons become untouchable a step after the shop opens, so this step has to come
        // before the second tap.
        ui.Step();
        Assert.True(ui.Em.HasComponent<Untouchable>(ui.Game.Named("Setting Button")));
        var settings = ui.Panel<SettingsPanel>();
        ui.TapWorld(ui.PositionOf("Setting Button"));
        ui.Step(2);
        // The tap on the settings button opened nothing, and the shop is still the single open
        // panel.
        Assert.Empty(settings.Shown);
        Assert.Equal(1, ui.Hub.OpenCount);
    }
}
