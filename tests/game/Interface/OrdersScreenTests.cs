/*
 * Covers the orders screen from two sides. Most tests start a full game, request the screen and
 * read the cards it shows, finding each card by the entity index of its order slot; the last two
 * theories call the static time and progress functions directly. Rows and Rewards flatten a card
 * into short strings, so one comparison covers icon, text and state. Clicks change the card and
 * record their event at once, while payment and plant removal need further frames.
 */
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Anality.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Orders.UIs;
using Idle.Plants.Components;
using OrderTime = global::Core.Times.Components.Time;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Interface;

[Collection(DefaultWorldCollection.Name)]
public sealed class OrdersScreenTests
{
    static OrdersUI Screen(UiGame ui) => ui.Hub.SceneObject.GetPart<OrdersUI>()!;

    /// <summary>
    /// A slot that holds an order carries Plant, and refreshing takes it away. Single throws unless
    /// exactly one slot is filled, as in a new garden.
    /// </summary>
    static Entity FirstOrder(UiGame ui) => ui.Em.CreateEntityQuery(Query.All<Order, Plant>()).ToEntityArray().Single();

    static UiGame Opened()
    {
        var ui = new UiGame();
        ui.Request(new UIOrders());
        ui.Step(2);
        return ui;
    }

    /// <summary>
    /// Inactive children are skipped, so only visible rows count. A row reads like "daisy-icon 1
    /// open", with the last word taken from its check mark.
    /// </summary>
    static string[] Rows(OrderView card) =>
        [.. card.plantsContent!.SceneObject.Children.Where(c => c.Active).Select(c => c.GetPart<OrderPlantView>()!)
            .Select(r => $"{r.icon!.Sprite!.Name} {r.value!.Text} {(r.check!.SceneObject.Active ? "done" : "open")}")];

    /// <summary>
    /// The kind is read from whichever icon is active, coin before exp, and is taken as gem when
    /// neither of them is.
    /// </summary>
    static string[] Rewards(OrderView card) =>
        [.. card.rewardContent!.SceneObject.Children.Where(c => c.Active).Select(c => c.GetPart<RewardView>()!)
            .Select(r => $"{(r.coinIcon!.SceneObject.Active ? "coin" : r.expIcon!.SceneObject.Active ? "exp" : "gem")} {r.label!.Text}")];

    /// <summary>
    /// Makes plants count as grown without playing through their growth. The entities and the count
    /// per species have to rise together: a sale marks the entities for removal, while progress is
    /// worked out from the counts.
    /// </summary>
    static void Grow(UiGame ui, Species species, int count)
    {
        var grown = ui.Em.CreateEntityQuery(Query.All<Plant, Int, Inventory>()).GetSingletonEntity();
        for (var i = 0; i < count; i++)
        {
            var plant = ui.Em.CreateEntity(typeof(Plant), typeof(StateReach));
            ui.Em.AddComponentData(plant, new Id { value = (int)species });
        }
        var buffer = ui.Em.GetBuffer<Int>(grown);
        buffer[(int)species] = new Int { value = buffer[(int)species].value + count };
        ui.Em.AddComponent<Update>(grown);
    }

    /// <summary>
    /// Events store their id as a byte, so the enum value is cast before comparing.
    /// </summary>
    static int Events(UiGame ui, EventId id) =>
        ui.Em.CreateEntityQuery(Query.All<Event>()).ToComponentDataArray<Event>().Count(e => e.id == (byte)id);

    [Fact]
    public void The_first_order_of_a_new_garden_shows_its_species_rewards_and_countdown_until_it_is_ready()
    {
        using var ui = Opened();
        var screen = Screen(ui);
        Assert.True(screen.rect!.SceneObject.ActiveInHierarchy);
        var card = screen.Cards[FirstOrder(ui).Index];

        Assert.Equal(["daisy-icon 1 open"], Rows(card));
        Assert.Equal(2, Rewards(card).Length);
        Assert.StartsWith("coin ", Rewards(card)[0]);
        Assert.StartsWith("exp ", Rewards(card)[1]);
        Assert.Equal("0 %", card.percent!.Text);
        // Either 04 or 05 minutes is accepted, because the countdown may already have run for a
        // few frames.
        Assert.Matches("^0[45]m [0-9]{2}s$", card.timer!.Text);
        // The timer is shown and hidden through its parent object, so that is the one to check.
        Assert.True(card.timer.SceneObject.Parent!.Active);
        Assert.False(card.sell!.SceneObject.Active || card.refresh!.SceneObject.Active);
    }

    [Fact]
    public void A_ready_order_is_sold_once_pays_its_coins_and_marks_that_an_order_was_sold()
    {
        using var ui = Opened();
        var slot = FirstOrder(ui);
        var card = Screen(ui).Cards[slot.Index];
        // The price is read from the slot before the sale, to be compared with what the wallet
        // gains.
        var coins = ui.Em.GetComponentData<Coin>(slot).value;
        var wallet = ui.Em.CreateEntityQuery(Query.All<Coin, Level, Inventory>()).GetSingletonEntity();
        var before = ui.Em.GetComponentData<Coin>(wallet).value;
        Grow(ui, Species.Daisy, 1);
        ui.Step(3);
        Assert.Equal(["daisy-icon 1 done"], Rows(card));
        Assert.Equal("100 %", card.percent!.Text);
        Assert.True(card.sell!.SceneObject.Active && card.refresh!.SceneObject.Active);
        Assert.False(card.timer!.SceneObject.Parent!.Active || card.progressbar!.SceneObject.Parent!.Active);
        Assert.False(ui.Game.Settings.HasKey(OrdersUI.SaleKey));

        card.sell.OnPointerClick();
        // A second click in the same frame must not sell again; the single event and the single
        // payment below prove it.
        card.sell.OnPointerClick();
        Assert.False(card.SceneObject.Active);
        Assert.True(ui.Game.Settings.HasKey(OrdersUI.SaleKey));
        Assert.Equal(1, Events(ui, EventId.order_sale));
        ui.Step(3);

        Assert.Equal(before + coins, ui.Em.GetComponentData<Coin>(wallet).value);
        // The order asked for one daisy, so exactly one grown plant is marked for removal.
        Assert.Equal(1, ui.Count(typeof(Plant), typeof(StateReach), typeof(Idle.Components.Remove)));
        Assert.False(ui.Em.HasComponent<Sale>(slot));
    }

    [Fact]
    public void An_expired_order_can_be_refreshed_once_and_refreshing_an_empty_slot_does_nothing()
    {
        using var ui = Opened();
        var slot = FirstOrder(ui);
        var card = Screen(ui).Cards[slot.Index];
        // With almost no time left the countdown runs out within the next two steps, although no
        // plant has been grown.
        ui.Em.SetComponentData(slot, new OrderTime { value = 0.001f });
        ui.Step(2);
        Assert.True(card.refresh!.SceneObject.Active);
        Assert.False(card.timer!.SceneObject.Parent!.Active);

        card.refresh.OnPointerClick();
        Assert.False(ui.Em.HasComponent<Plant>(slot));
        Assert.Equal(1, Events(ui, EventId.order_refresh));
        // The slot is empty now. Calling the methods directly bypasses the card's buttons and
        // shows that both check the slot themselves: the refresh count stays at 1, the sale count
        // at 0, and no Sale is added.
        Screen(ui).Refresh(slot);
        Screen(ui).Sale(slot);
        Assert.Equal(1, Events(ui, EventId.order_refresh));
        Assert.Equal(0, Events(ui, EventId.order_sale));
        Assert.False(ui.Em.HasComponent<Sale>(slot));
    }

    [Fact]
    public void Cards_are_ordered_by_tier_and_coloured_by_it_the_tiers_past_the_table_of_colours_as_the_last()
    {
        using var ui = new UiGame();
        // The slots are created with the highest tier first, so the ascending order expected below
        // cannot come from creation order. In the array, index 0 is tier 5, index 1 is tier 1 and
        // index 2 is tier 0.
        var slots = new[] { 5, 1, 0 }.Select(tier =>
        {
            var slot = ui.Em.CreateEntity(typeof(Order), typeof(Plant), typeof(Dirty));
            ui.Em.AddComponentData(slot, new Tier { value = tier });
            var need = ui.Em.AddBuffer<Int>(slot);
            // The demand buffer needs one entry per species; only species 1 is asked for, with a
            // count of one.
            for (var i = 0; i < Idle.Idle.typeCount; i++) need.Add(new Int { value = i == 1 ? 1 : 0 });
            return slot;
        }).ToArray();
        ui.Request(new UIOrders());
        ui.Step(2);

        var cards = Screen(ui).Cards;
        var order = cards[slots[0].Index].SceneObject.Parent!.Children.Select(c => c.GetPart<OrderView>()).ToList();
        // Only relative positions are compared, so other cards under the same parent do not
        // disturb the test.
        Assert.True(order.IndexOf(cards[slots[2].Index]) < order.IndexOf(cards[slots[1].Index]));
        Assert.True(order.IndexOf(cards[slots[1].Index]) < order.IndexOf(cards[slots[0].Index]));
        // Tier 5 lies past the end of the colour table and takes its last entry, index 3; tier 1
        // uses its own entry.
        Assert.Equal(Idle.Idle.orderColors[3], cards[slots[0].Index].SceneObject.GetPart<Platform.UI.Image>()!.Color);
        Assert.Equal(Idle.Idle.orderColors[1], cards[slots[1].Index].SceneObject.GetPart<Platform.UI.Image>()!.Color);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 3599.5 stays at 59m 59s. From 3600 on the seconds are
    /// dropped, so 3725 = 3600 + 2 * 60 + 5 gives 1h 02m. Hours do not roll over into days, as
    /// 93900 = 26 * 3600 + 300 shows, and negative time reads as zero.
    /// </summary>
    public static TheoryData<float, string> Times() => new()
    {
        { 125f, "02m 05s" },
        { 3599.5f, "59m 59s" },
        { 3600f, "1h 00m" },
        { 3725f, "1h 02m" },
        { 93900f, "26h 05m" },
        { -3f, "00m 00s" },
    };

    [Theory, MemberData(nameof(Times))]
    public void Countdowns_show_minutes_and_seconds_below_an_hour_and_whole_hours_from_then(float seconds, string text) =>
        Assert.Equal(text, OrdersUI.TimeText(seconds));

    /// <summary>
    /// Surplus of one species does not cover another: a demand of 2 and 2 with 5 and 0 grown counts
    /// as 2 + 0 of 4, hence 0.5. With nothing demanded the result is 1, not a division by zero.
    /// </summary>
    public static TheoryData<int[], int[], float, string> Progresses() => new()
    {
        // demand (species 1, 2), grown -> progress, text
        { [4, 0], [3, 0], 0.75f, "75 %" },
        { [2, 2], [5, 0], 0.5f, "50 %" },
        { [0, 0], [0, 0], 1f, "100 %" },
    };

    [Theory, MemberData(nameof(Progresses))]
    public void Progress_counts_covered_plants_over_demanded_ones_and_an_empty_demand_is_complete(int[] demand, int[] grown, float progress, string text)
    {
        using var w = new Ecs.World("progress");
        var slot = w.EntityManager.CreateEntity();
        var need = w.EntityManager.AddBuffer<Int>(slot);
        // Species are counted from index 1, so an unused entry fills index 0, matched by the
        // leading 0 in the grown list.
        need.Add(new Int());
        foreach (var n in demand) need.Add(new Int { value = n });
        var value = OrdersUI.Progress(need, [0, .. grown]);
        // Exact comparison works because 0.75, 0.5 and 1 have exact float values.
        Assert.Equal(progress, value);
        Assert.Equal(text, OrdersUI.Percent(value));
    }
}
