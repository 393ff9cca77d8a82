/*
 * Runs a full game with its UI and checks the popup that follows a level-up: its pages, rewards,
 * video doubling, unlocked species and hold on the screen. LevelledUp grants the experience and
 * steps until the popup is open; the tests then press its buttons directly and step again where
 * systems have to respond. Labels change on the popup itself, but coins reach the wallet through
 * later frames, so a test notes the balance before collecting and compares it some steps
 * afterwards.
 */
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Levels.UIs;
using Idle.Orders.Components;

namespace Game.Tests.Interface;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the full games they start do not
/// overlap.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class LevelUpPopupTests
{
    static LevelUpUI Popup(UiGame ui) => ui.Hub.SceneObject.GetPart<LevelUpUI>()!;

    /// <summary>
    /// GetSingletonEntity needs exactly one match. Inventory tells the wallet apart from the unlock
    /// table, which also carries Level.
    /// </summary>
    static Entity Wallet(UiGame ui) => ui.Em.CreateEntityQuery(Query.All<Level, Coin, Inventory>()).GetSingletonEntity();

    static X3[] Thresholds(UiGame ui) =>
        [.. ui.Em.GetBuffer<LevelExp>(ui.Em.CreateEntityQuery(Query.All<LevelExp>()).GetSingletonEntity()).ToArray().Select(t => t.value)];

    /// <summary>Experience enough for <paramref name="levels"/> level-ups at once, then the frames until the popup shows.</summary>
    static UiGame LevelledUp(int levels)
    {
        // The caller owns the returned game and has to dispose it.
        var ui = new UiGame();
        var t = Thresholds(ui);
        var exp = new X3(0);
        // Each threshold covers one level only, so two level-ups at once need t[0] + t[1] in a
        // single update.
        for (var i = 0; i < levels; i++) exp += t[i];
        var e = ui.Em.CreateEntity();
        ui.Em.AddComponentData(e, new ExpUpdate { value = exp });
        ui.Step(3);
        return ui;
    }

    static X3 Coins(UiGame ui) => ui.Em.GetComponentData<Coin>(Wallet(ui)).value;

    /// <summary>
    /// Looking at the whole hierarchy makes a button under a hidden parent count as hidden too.
    /// </summary>
    static bool Shown(UiGame ui, Platform.UI.Button? button) => button!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void Two_levels_at_once_show_two_pages_in_order_and_collecting_the_last_pays_both_and_closes()
    {
        using var ui = LevelledUp(2);
        var popup = Popup(ui);
        var view = popup.view!;
        Assert.True(popup.Showing && popup.canvas!.SceneObject.ActiveInHierarchy);
        Assert.Same(popup, ui.Hub.Top);
        // The garden starts at level 1, so two level-ups give a page for level 2 and then one for
        // level 3.
        Assert.Equal("2", view.levelLabel!.Text);
        Assert.Equal($"<sprite=1>{Idle.Levels.Systems.LevelSystem.RewardCoins(2)}", view.coinLabel!.Text);
        Assert.Equal("<sprite=0>1", view.gemLabel!.Text);
        // Taken before the first collect, so the final comparison covers both rewards whichever
        // click releases them.
        var before = Coins(ui);

        view.collect!.OnPointerClick();
        ui.Step();
        Assert.Equal("3", view.levelLabel.Text);
        Assert.Equal($"<sprite=1>{Idle.Levels.Systems.LevelSystem.RewardCoins(3)}", view.coinLabel.Text);
        Assert.Equal("<sprite=0>2", view.gemLabel.Text);
        Assert.True(popup.Showing);

        view.collect.OnPointerClick();
        // No step runs between the last click and these checks: closing the popup, unlinking the
        // wallet and marking it Dirty must happen within the click itself.
        Assert.False(popup.Showing || popup.canvas!.SceneObject.Active);
        Assert.Equal(0, ui.Hub.OpenCount);
        Assert.False(ui.Em.HasComponent<LinkedEntity>(Wallet(ui)));
        Assert.True(ui.Em.HasComponent<Dirty>(Wallet(ui)));
        ui.Step(2);
        Assert.Equal(before + Idle.Levels.Systems.LevelSystem.RewardCoins(2) + Idle.Levels.Systems.LevelSystem.RewardCoins(3), Coins(ui));
        // No entity holding all three components may be left over once the coins have been paid.
        Assert.Equal(0, ui.Count(typeof(Serializable), typeof(Coin), typeof(Gem)));
    }

    [Fact]
    public void A_watched_video_doubles_the_reward_once_and_hides_the_x2_button()
    {
        using var ui = LevelledUp(1);
        var view = Popup(ui).view!;
        Assert.True(Shown(ui, view.x2));
        view.x2!.OnPointerClick();
        // The second click must be ignored; Single below throws if it created another request.
        view.x2.OnPointerClick();
        var request = ui.Em.CreateEntityQuery(Query.All<Reward, X2>()).ToEntityArray().Single();
        ui.Step();
        Assert.False(Shown(ui, view.x2));

        // The test plays the part of the ad service by putting the answer on the request. The next
        // step has to apply it and destroy the request.
        ui.Em.AddComponent<Rewarded>(request);
        ui.Step();
        Assert.False(ui.Em.Exists(request));
        Assert.Equal($"<sprite=1>{Idle.Levels.Systems.LevelSystem.RewardCoins(2) * 2}", view.coinLabel!.Text);
        Assert.Equal("<sprite=0>2", view.gemLabel!.Text);
        Assert.False(Shown(ui, view.x2));
        // The button is hidden by now, so X2 is called directly to show that the method itself
        // refuses to double a second time.
        Popup(ui).X2();
        Assert.Equal(0, ui.Count(typeof(Reward)));

        var before = Coins(ui);
        view.collect!.OnPointerClick();
        ui.Step(2);
        Assert.Equal(before + Idle.Levels.Systems.LevelSystem.RewardCoins(2) * 2, Coins(ui));
    }

    [Fact]
    public void A_skipped_video_changes_nothing_its_answer_goes_and_the_x2_button_comes_back()
    {
        using var ui = LevelledUp(1);
        var view = Popup(ui).view!;
        view.x2!.OnPointerClick();
        var request = ui.Em.CreateEntityQuery(Query.All<Reward, X2>()).ToEntityArray().Single();
        ui.Step(2);
        // The request has been open for two frames when the answer arrives. Skipped must remove it
        // like Rewarded does, but leave the reward at its single amount and offer the button
        // again.
        ui.Em.AddComponent<Skipped>(request);
        ui.Step();

        Assert.False(ui.Em.Exists(request));
        Assert.True(Shown(ui, view.x2));
        Assert.Equal($"<sprite=1>{Idle.Levels.Systems.LevelSystem.RewardCoins(2)}", view.coinLabel!.Text);
    }

    [Fact]
    public void Each_page_shows_the_species_its_own_level_unlocks()
    {
        using var ui = LevelledUp(2);
        var view = Popup(ui).view!;
        // The buffer is indexed by species and holds the level value that unlocks each one.
        var unlock = ui.Em.GetBuffer<Int>(ui.Em.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>()).GetSingletonEntity()).ToArray();
        // Index 0 is left out, and Take caps the list at the number of icon places. The first
        // page, headed 2, matches entries holding 1, so the argument is one below the level shown.
        string[] Expected(int level) =>
            [.. Enumerable.Range(1, unlock.Length - 1).Where(s => unlock[s].value == level).Take(view.unlockedPlants.Count)
                .Select(s => Idle.Idle.SheetsOf(ui.Game.World)!.Plant(s, 0)!.Name)];
        string[] Icons() => [.. view.unlockedPlants.Where(p => p.SceneObject.Active).Select(p => p.icon!.Sprite!.Name)];

        Assert.Equal(Expected(1), Icons());
        // The whole unlock section must be hidden when the level brings no new species.
        Assert.Equal(Expected(1).Length > 0, view.unlock!.SceneObject.Active);
        view.collect!.OnPointerClick();
        Assert.Equal(Expected(2), Icons());
    }

    [Fact]
    public void While_the_popup_shows_the_garden_is_modal_and_panel_requests_are_dropped()
    {
        using var ui = LevelledUp(1);
        Assert.Equal(1, ui.Markers);
        ui.Request(new UIOrders());
        // Two steps are enough to open the orders screen when no popup is up, so its absence here
        // means the request was dropped and not merely late.
        ui.Step(2);
        Assert.Same(Popup(ui), ui.Hub.Top);
        Assert.Equal(1, ui.Hub.OpenCount);
    }
}
