/*
 * Draws the orders screen from the slot entities and turns clicks on its cards into changes to
 * those entities. Each update redraws the slots carrying Dirty and then rewrites the countdown of
 * the slots still running. A redraw makes a card the first time its slot appears, InitView fills
 * in what stays fixed for one order, and UpdateView sets what changes as plants grow. Refresh and
 * Sale hide the card and note the slot in init, so that the next redraw of that slot runs InitView
 * again for the new order. Cards, shown seconds and init are all keyed by the slot entity's index.
 */
using System.Globalization;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.UIs;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Time = Core.Times.Components.Time;

namespace Idle.Orders.UIs;

/// <summary>
/// The orders screen: one card per slot that holds an order, with the species asked and their check marks, the
/// progress, the rewards, the countdown and the sell and refresh buttons. Cards are made as slots first show,
/// kept for the run and redrawn when their slot is marked; the cards are ordered by tier. A sold or renewed card
/// is hidden until its slot is filled again.
/// </summary>
public sealed class OrdersUI : SceneComponent, IPanel<UIOrders>
{
    /// <summary>
    /// Same text as the name of EventId.order_sale, which AnalityGameEventsSystem uses as the
    /// stored key of that counter, so the two must change together.
    /// </summary>
    public const string SaleKey = "order_sale";

    readonly Dictionary<int, OrderView> map = [];
    /// <summary>
    /// The last whole second written to each card's timer, with the full entity beside it so that
    /// another entity reusing the index does not count as a match.
    /// </summary>
    readonly Dictionary<int, (Entity Slot, int Shown)> timers = [];
    /// <summary>
    /// Slots whose order was sold or discarded here; the next redraw takes the index out and
    /// rebuilds that card's rows once.
    /// </summary>
    readonly HashSet<int> init = [];
    /// <summary>
    /// Scratch list, refilled by UpdateView for each card; it holds nothing of use between calls.
    /// </summary>
    readonly List<OrderPlantView> rows = [];
    bool needSort;
    EntityManager? manager;
    EntityQuery plantsQuery = null!;
    EntityQuery dirtyQuery = null!;
    EntityQuery<Time> runQuery = null!;

    /// <summary>The panel root, shown and hidden.</summary>
    public RectTransform? rect;

    /// <summary>The card template, holding an <see cref="OrderView"/> and an image on its root.</summary>
    public SceneObject? orderTemplate;

    /// <summary>Parent of the cards: a vertical list.</summary>
    public RectTransform? content;

    /// <summary>The panel's close control ("OrdersCloseButton").</summary>
    public Button? closeButton;

    /// <summary>The card of each slot, by the slot entity's index.</summary>
    public IReadOnlyDictionary<int, OrderView> Cards => map;

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is not null)
        {
            plantsQuery = manager.CreateEntityQuery(Query.All<Plant, Int, Inventory>());
            // A slot that Refresh has stripped of Plant and Int does not match, so its card stays
            // hidden until both are back and the slot is marked.
            dirtyQuery = manager.CreateEntityQuery(Query.All<Order, Plant, Int, Dirty>());
            runQuery = manager.CreateEntityQuery(Query.All<Time>().WithAll<Order, Plant, Int>().WithNone<Ready>());
        }
        closeButton?.OnClick.Add(() => Idle.ui?.Close(this));
        Hide();
    }

    public void Show(UIOrders request)
    {
        Enabled = true;
        rect?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        Enabled = false;
        rect?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // The queries are set only when OnCreate found a world, so this test must come before any
        // use of them.
        if (manager is not { World.IsCreated: true } em) return;
        if (!dirtyQuery.IsEmpty) Redraw(em);
        // Runs after the redraw, so cards made in this update already get their time; a slot
        // without a card is passed over.
        runQuery.ForEach(new Countdown(this));
    }

    readonly struct Countdown(OrdersUI screen) : IForEachWithEntity<Time>
    {
        public void Execute(Entity slot, int index, ref Time time)
        {
            if (screen.map.TryGetValue(slot.Index, out var view)) screen.ShowTime(view, slot, time.value);
        }
    }

    void Redraw(EntityManager em)
    {
        Span<int> have = stackalloc int[Idle.typeCount];
        if (plantsQuery.TryGetSingletonEntity(out var inventory))
        {
            var grown = em.GetBuffer<Int>(inventory);
            // Stops at the shorter of the species table and the inventory's buffer, so neither is
            // read or written past its end.
            for (var i = 0; i < have.Length && i < grown.Length; i++) have[i] = grown[i].value;
        }
        // One snapshot serves the redraw, the sort and the clearing of marks, so all three work on
        // the same slots even though removing Dirty changes what the query matches.
        var dirty = dirtyQuery.ToEntityArray();
        foreach (var slot in dirty)
        {
            if (!map.TryGetValue(slot.Index, out var view))
            {
                if (CreateView(em, slot) is not { } made) continue;
                view = made;
                InitView(em, slot, view);
                // Remove returns true only once per sale or refresh, so a slot marked merely
                // because plants grew keeps its rows and rewards and goes straight to UpdateView.
                needSort = true;
            }
            else if (init.Remove(slot.Index)) InitView(em, slot, view);
            view.SceneObject.SetActive(true);
            UpdateView(em, slot, view, have);
        }
        if (needSort)
        {
            Sort(em, dirty);
            needSort = false;
        }
        foreach (var slot in dirty) em.RemoveComponent<Dirty>(slot);
    }

    OrderView? CreateView(EntityManager em, Entity slot)
    {
        if (orderTemplate is null || content is null) return null;
        var card = orderTemplate.Instantiate(content.SceneObject);
        if (card.GetPart<OrderView>() is not { } view)
        {
            Log.Error($"{this}: the order card \"{card.Path}\" has no {nameof(OrderView)}");
            // Destroyed before it enters the map, so a template without the part leaves no stray
            // card in the list.
            card.Destroy();
            return null;
        }
        map[slot.Index] = view;
        var tier = em.HasComponent<Tier>(slot) ? em.GetComponentData<Tier>(slot).value : 0;
        // A slot without Tier counts as tier 0. Tiers outside the colour list take the nearest
        // end: with four colours, tier 6 gets the colour at index 3.
        if (card.GetPart<Image>() is { } image) image.Color = Idle.orderColors[Math.Clamp(tier, 0, Idle.orderColors.Count - 1)];
        // The click handlers are added here and not in InitView, which runs again for each new
        // order and would make one click act several times.
        view.refresh?.OnClick.Add(() => Refresh(slot));
        view.sell?.OnClick.Add(() => Sale(slot));
        return view;
    }

    void InitView(EntityManager em, Entity slot, OrderView view)
    {
        var demand = em.GetBuffer<Int>(slot);
        var sheet = Idle.SheetsOf(em.World);
        if (view.plantsContent is { } plants)
        {
            DisableChildren(plants);
            var next = 0;
            // Species start at index 1, and cell 0 is never shown. Species with a count of zero
            // take no row: a demand of [0, 3, 0, 2] puts species 1 in the first row and species 3
            // in the second.
            for (var k = 1; k < demand.Length; k++)
            {
                if (demand[k].value == 0) continue;
                // Species beyond the template's rows get no row, though UpdateView still counts
                // them in the progress.
                if (next >= plants.SceneObject.Children.Count) break;
                var row = plants.SceneObject.Children[next++];
                row.SetActive(true);
                if (row.GetPart<OrderPlantView>() is not { } plant) continue;
                if (plant.icon is { } icon) icon.Sprite = sheet?.Plant(k, 0);
                if (plant.value is { } value) value.Text = demand[k].value.ToString(CultureInfo.InvariantCulture);
            }
        }
        // Undoes Inert's switch-off for the new order; both buttons stay hidden until UpdateView
        // decides which to show.
        foreach (var button in new[] { view.sell, view.refresh })
        {
            if (button is null) continue;
            button.SceneObject.SetActive(false);
            button.Interactable = true;
        }
        view.timer?.SceneObject.Parent?.SetActive(true);
        timers.Remove(slot.Index);
        if (view.rewardContent is not { } rewards) return;
        DisableChildren(rewards);
        var r = 0;
        // Rewards fill the rows from the top without gaps: an order with coins and a gem but no
        // experience uses rows 0 and 1.
        if (em.HasComponent<Coin>(slot)) InitRewardView(rewards, r++, Reward.Coin, em.GetComponentData<Coin>(slot).value.ToString());
        if (em.HasComponent<Exp>(slot)) InitRewardView(rewards, r++, Reward.Exp, em.GetComponentData<Exp>(slot).value.ToString());
        if (em.HasComponent<Gem>(slot)) InitRewardView(rewards, r, Reward.Gem, em.GetComponentData<Gem>(slot).value.ToString(CultureInfo.InvariantCulture));
    }

    enum Reward { Coin, Exp, Gem }

    static void InitRewardView(RectTransform rewards, int at, Reward kind, string text)
    {
        if (at >= rewards.SceneObject.Children.Count) return;
        var row = rewards.SceneObject.Children[at];
        row.SetActive(true);
        if (row.GetPart<RewardView>() is not { } view) return;
        // Rows are reused by later orders for other rewards, so all three icons are set each time
        // and not just the matching one.
        view.coinIcon?.SceneObject.SetActive(kind == Reward.Coin);
        view.expIcon?.SceneObject.SetActive(kind == Reward.Exp);
        view.gemIcon?.SceneObject.SetActive(kind == Reward.Gem);
        if (view.label is { } label) label.Text = text;
    }

    static void DisableChildren(RectTransform parent)
    {
        foreach (var child in parent.SceneObject.Children) child.SetActive(false);
    }

    void UpdateView(EntityManager em, Entity slot, OrderView view, ReadOnlySpan<int> have)
    {
        var demand = em.GetBuffer<Int>(slot);
        rows.Clear();
        if (view.plantsContent is { } plants)
            foreach (var child in plants.SceneObject.Children)
                if (child.Active && child.GetPart<OrderPlantView>() is { } row) rows.Add(row);
        // Walks the demand as InitView did, skipping zeros in the same order, so that r points at
        // the row of species k. Change one loop and the other must follow.
        var r = 0;
        for (var k = 1; k < demand.Length; k++)
        {
            var need = demand[k].value;
            if (need == 0) continue;
            var covered = k < have.Length && have[k] >= need;
            if (r < rows.Count && rows[r].check is { } check) check.SceneObject.SetActive(covered);
            r++;
        }
        var progress = Progress(demand, have);
        if (view.progressbar is { } bar) bar.Rect.AnchorMax = new(progress, bar.Rect.AnchorMax.Y);
        if (view.percent is { } percent) percent.Text = Percent(progress);

        var ready = em.HasComponent<Ready>(slot);
        var timed = em.HasComponent<Time>(slot);
        // A ready order shows sell and refresh and hides the timer and progress. A running one
        // shows the timer and progress with no buttons. One with neither Ready nor Time shows the
        // progress and refresh.
        view.timer?.SceneObject.Parent?.SetActive(timed && !ready);
        view.refresh?.SceneObject.SetActive(ready || !timed);
        view.progressbar?.SceneObject.Parent?.SetActive(!ready);
        view.sell?.SceneObject.SetActive(ready);
        if (timed && !ready) ShowTime(view, slot, em.GetComponentData<Time>(slot).value);
    }

    /// <summary>Covered plants over demanded plants; 1 for a demand of nothing.</summary>
    public static float Progress(DynamicBuffer<Int> demand, ReadOnlySpan<int> have)
    {
        int covered = 0, total = 0;
        for (var k = 1; k < demand.Length; k++)
        {
            var need = demand[k].value;
            if (need <= 0) continue;
            total += need;
            // Capped at the need, so a surplus of one species cannot make up for another. Demand
            // [0, 4, 2] against grown [0, 3, 5] gives 3 + 2 = 5 of 6, about 0.83.
            covered += Math.Min(k < have.Length ? have[k] : 0, need);
        }
        return total == 0 ? 1f : (float)covered / total;
    }

    /// <summary>The progress as a whole percentage, the same text in every culture ("75 %").</summary>
    public static string Percent(float progress) => progress.ToString("P0", CultureInfo.InvariantCulture);

    /// <summary>"1h 02m" from an hour on (whole hours past a day: "26h 05m"), "02m 05s" below.</summary>
    public static string TimeText(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        // TotalHours is cut to whole hours and keeps counting past a day, where Hours would start
        // again at 0: 93900 seconds gives 26 hours and 5 minutes. Negative time reads as zero.
        return seconds >= 3600f
            ? string.Create(CultureInfo.InvariantCulture, $"{(long)span.TotalHours}h {span.Minutes:00}m")
            : string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}m {span.Seconds:00}s");
    }

    // Rewritten only when the whole second shown changes, so a running countdown makes a text once a second.
    void ShowTime(OrderView view, Entity slot, float seconds)
    {
        if (view.timer is not { } timer) return;
        // Cut down like the text itself, so 12.9 and 12.1 both count as 12 and the second is not
        // written again.
        var shown = (int)MathF.Max(0f, seconds);
        if (timers.TryGetValue(slot.Index, out var last) && last.Slot == slot && last.Shown == shown) return;
        timers[slot.Index] = (slot, shown);
        timer.Text = TimeText(seconds);
    }

    void Sort(EntityManager em, Entity[] dirty)
    {
        var cards = new List<(OrderView View, int Tier)>();
        foreach (var slot in dirty)
            if (map.TryGetValue(slot.Index, out var view))
                cards.Add((view, em.HasComponent<Tier>(slot) ? em.GetComponentData<Tier>(slot).value : 0));
        // Each card is sent to the end in rising tier order, so tiers 2, 0, 1 finish as 0, 1, 2.
        // OrderBy is stable, so equal tiers keep the order of the array.
        foreach (var (view, _) in cards.OrderBy(c => c.Tier)) view.SceneObject.SiblingIndex = int.MaxValue;
    }

    /// <summary>Discards the slot's order without payout; nothing when the slot holds none.</summary>
    public void Refresh(Entity slot)
    {
        // A slot already carrying Sale is left alone, so an order that has been sold cannot be
        // discarded before its payout.
        if (manager is not { World.IsCreated: true } em || !em.Exists(slot) || !em.HasComponent<Plant>(slot) || em.HasComponent<Sale>(slot)) return;
        Inert(slot);
        using (var commands = new EntityCommandBuffer())
        {
            // The entity and its Order stay, so the slot can be filled again. Without Int and
            // Plant it leaves both the redraw and the countdown query.
            commands.RemoveComponent<Int>(slot);
            commands.RemoveComponent<Plant>(slot);
            commands.RemoveComponent<Ready>(slot);
            commands.RemoveComponent<Time>(slot);
            commands.Playback(em);
        }
        Idle.GameEvent(em, EventId.order_refresh);
        Idle.Play(em, Scriptables.Audio.Click, false);
        init.Add(slot.Index);
    }

    /// <summary>Sells the slot's ready order; the payout follows in the presentation phase. Nothing for a slot not ready.</summary>
    public void Sale(Entity slot)
    {
        if (manager is not { World.IsCreated: true } em || !em.Exists(slot) || !em.HasComponent<Plant>(slot)
            || !em.HasComponent<Ready>(slot) || em.HasComponent<Sale>(slot)) return;
        Inert(slot);
        // Writes the stored number back unchanged, or 0 when the key is absent; the count is not
        // raised here.
        if (Scene.Services.Find<StoredSettings>() is { } settings) settings.SetInt(SaleKey, settings.GetInt(SaleKey, 0));
        // Also the guard against repeats: both Sale and Refresh turn away a slot that carries it.
        em.AddComponent<Sale>(slot);
        Idle.GameEvent(em, EventId.order_sale);
        init.Add(slot.Index);
    }

    // A second click before the card redraws does nothing; the card stands aside until its slot holds an order again.
    void Inert(Entity slot)
    {
        // Only InitView makes the buttons clickable again, so a caller must also add the slot to
        // init or the card would come back with dead buttons.
        if (!map.TryGetValue(slot.Index, out var view)) return;
        if (view.sell is { } sell) sell.Interactable = false;
        if (view.refresh is { } refresh) refresh.Interactable = false;
        view.SceneObject.SetActive(false);
    }
}
