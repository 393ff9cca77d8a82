/*
 * Draws the upgrade rows from ECS data and turns a click into a buy request entity. OnCreate
 * builds the queries and leaves the panel hidden; Init then fills the carousel, selects a species
 * and wires the arrows. Show and OnUpdate redraw through UpdatePlantViews, UpdateToolViews and
 * UpdatePlantIcon, and the first two pass each row to UpdateView. UpdateView gathers what a
 * purchase needs in a fresh RowState, whose actions SetPrice completes and Buy later plays onto
 * the request. The plant rows depend on the selected icon, whose object name is read as the
 * species index.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Components;
using Core.Utility;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Platform.Scenes;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Idle.Upgrades.UIs;

/// <summary>
/// The upgrades screen: a plants tab with a carousel of species and three rows for the selected one (grow speed,
/// farm coin, farm speed), and a tools tab with three rows (water tank, watering pot, offline time). Each row shows
/// its value, the next step and its price and buys the next level. While shown it redraws when the bought levels,
/// the wallet or the level change.
/// </summary>
public sealed class UpgradeUI : SceneComponent, IPanel<UIUpgrades>, IPanelViews
{
    const float UnaffordableAlpha = 0.5f;

    // Frames after a click before the rows redraw on their own, so an inert button never stays inert.
    const int RedrawAfterClick = 3;

    /// <summary>
    /// Null when no world existed in OnCreate; the methods that read entities check it first and
    /// then leave the widgets as they are.
    /// </summary>
    EntityManager? manager;
    /// <summary>
    /// The queries come in pairs: the first finds the upgrade table (for plants, the index that
    /// links species to tables), the Inventory one finds the bought levels. They are set only when
    /// a manager exists, so they may be used only behind the manager check.
    /// </summary>
    EntityQuery growSpeedQuery = null!;
    EntityQuery growSpeedInventoryQuery = null!;
    EntityQuery coinFarmQuery = null!;
    EntityQuery coinFarmInventoryQuery = null!;
    EntityQuery farmSpeedQuery = null!;
    EntityQuery farmSpeedInventoryQuery = null!;
    EntityQuery waterVolumeQuery = null!;
    EntityQuery waterVolumeInventoryQuery = null!;
    EntityQuery pourFactorQuery = null!;
    EntityQuery pourFactorInventoryQuery = null!;
    EntityQuery offlineTimeQuery = null!;
    EntityQuery offlineTimeInventoryQuery = null!;
    EntityQuery offlineMetricsQuery = null!;
    EntityQuery coinQuery = null!;
    EntityQuery gemQuery = null!;
    EntityQuery levelQuery = null!;
    EntityQuery levelsQuery = null!;
    EntityQuery dirtyQuery = null!;
    /// <summary>
    /// Updates left until the redraw that follows a click; 0 means none is pending.
    /// </summary>
    int redrawIn;

    /// <summary>The panel's canvas, switched on while shown.</summary>
    public Canvas? canvas;

    public UpgradesView? view;

    /// <summary>The close control ("UpgradesCloseButton").</summary>
    public Button? closeButton;

    /// <summary>The selected species' icon; null until <see cref="Init"/> has run. Its name is the species index.</summary>
    public SceneObject? selected { get; private set; }

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is { } em)
        {
            growSpeedQuery = em.CreateEntityQuery(Query.All<Upgrade, GrowSpeedMul, LinkedEntity>());
            growSpeedInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, GrowSpeedMul, Int>());
            coinFarmQuery = em.CreateEntityQuery(Query.All<Upgrade, CoinMul, LinkedEntity>());
            coinFarmInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, CoinMul, Int>());
            farmSpeedQuery = em.CreateEntityQuery(Query.All<Upgrade, FarmSpeedMul, LinkedEntity>());
            farmSpeedInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, FarmSpeedMul, Int>());
            // A tool's table and its bought levels both carry Upgrade and the kind's component, so
            // WithNone keeps the Inventory entity out. Without it two entities could match, and
            // UpdateView draws only when it finds exactly one.
            waterVolumeQuery = em.CreateEntityQuery(Query.All<Upgrade, WaterVolume>().WithNone<Inventory>());
            waterVolumeInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, WaterVolume, Int>());
            pourFactorQuery = em.CreateEntityQuery(Query.All<Upgrade, PourFactor, Float>().WithNone<Inventory>());
            pourFactorInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, PourFactor, Int>());
            offlineTimeQuery = em.CreateEntityQuery(Query.All<Upgrade, OfflineTime, Float>().WithNone<Inventory>());
            offlineTimeInventoryQuery = em.CreateEntityQuery(Query.All<Inventory, Upgrade, OfflineTime, Int>());
            offlineMetricsQuery = em.CreateEntityQuery(Query.All<OfflineMetrics, OfflineTime>());
            coinQuery = em.CreateEntityQuery(Query.All<Coin, Inventory>());
            gemQuery = em.CreateEntityQuery(Query.All<Gem, Inventory>());
            levelQuery = em.CreateEntityQuery(Query.All<Level, Inventory>());
            levelsQuery = em.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>());
            // Matches an Inventory entity marked Dirty that holds at least one of the listed
            // types: the six bought-level lists, the player's level and the two wallets, which are
            // what the rows and the icons are drawn from.
            dirtyQuery = em.CreateEntityQuery(Query.All<Dirty, Inventory>().WithAny(
                typeof(GrowSpeedMul), typeof(CoinMul), typeof(FarmSpeedMul), typeof(WaterVolume), typeof(PourFactor), typeof(OfflineTime),
                typeof(Level), typeof(Coin), typeof(Gem)));
        }
        if (view is { } v)
        {
            v.plantsTab?.SceneObject.GetPart<Button>()?.OnClick.Add(SelectPlantsTab);
            v.toolsTab?.SceneObject.GetPart<Button>()?.OnClick.Add(SelectToolsTab);
        }
        closeButton?.OnClick.Add(() => Idle.ui?.Close(this));
        // Starting hidden also clears Enabled, which keeps SelectPlantsTab silent when Init calls
        // it.
        Hide();
    }

    /// <summary>The one-time set-up the hub runs at start: the icons, the plants tab, species 1 and the arrows.</summary>
    public IEnumerator CreateViews() => Init();

    /// <summary>
    /// Meant to run once, since a second run would attach the arrow listeners again and one click
    /// would then move two icons. Without a view it ends before anything is set up.
    /// </summary>
    public IEnumerator Init()
    {
        if (view is not { } v) yield break;
        SetIconSprites(v);
        SelectPlantsTab();
        // Inactive icons are searched too, because the icon may not have been shown yet. If none
        // is named "1", selected stays null: the plant rows are not drawn, the arrows find nothing
        // and OnUpdate returns early.
        if (v.SceneObject.GetPartsInChildren<PlantIconView>(includeInactive: true).FirstOrDefault(i => i.SceneObject.Name == "1") is { } first)
        {
            // OnNewSelectPlant has to come first, because Select scales the icons and sets the
            // arrows by the selected field it assigns.
            OnNewSelectPlant(first.SceneObject);
            Select();
        }
        else Log.Warn($"{this}: the carousel has no icon \"1\"; no species is selected");
        UpdateToolViews();
        v.leftArrow?.OnClick.Add(() => GetNearest(-1));
        v.leftArrow?.OnClick.Add(PlayClick);
        v.rightArrow?.OnClick.Add(() => GetNearest(1));
        v.rightArrow?.OnClick.Add(PlayClick);
        yield return null;
    }

    // An icon without a picture of its own shows its species' icon from the sprite sheet.
    static void SetIconSprites(UpgradesView v)
    {
        if (v.content is not { } content) return;
        // Only names made of plain digits count as a species; NumberStyles.None rejects signs and
        // spaces, so an object named otherwise keeps its empty picture.
        foreach (var icon in content.SceneObject.Children)
            if (icon.GetPart<PlantIconView>() is { icon: { Sprite: null } image } && int.TryParse(icon.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var species))
                image.Sprite = Idle.sheets?.Plant(species, 0);
    }

    public void Show(UIUpgrades request) => Show();

    public void Show()
    {
        // The rows and icons are brought up to date before the canvas is switched on, so values
        // from the last showing do not appear first.
        Enabled = true;
        UpdatePlantViews();
        UpdateToolViews();
        UpdatePlantIcon();
        canvas?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        Enabled = false;
        canvas?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (manager is not { World.IsCreated: true } em || selected is null) return;
        // The countdown runs before the Dirty check, so the redraw after a click happens even when
        // the purchase changed nothing. With a start of 3 it falls to 2, 1 and 0, and redraws on
        // the third update.
        if (redrawIn > 0 && --redrawIn == 0) Redraw();
        if (dirtyQuery.IsEmpty) return;
        Redraw();
        // Removing the marks after the redraw stops the same change from redrawing again on the
        // next update. The entities are first gathered in an array, since losing Dirty takes them
        // out of the query.
        foreach (var marked in dirtyQuery.ToEntityArray()) em.RemoveComponent<Dirty>(marked);
    }

    void Redraw()
    {
        UpdatePlantViews();
        UpdateToolViews();
        UpdatePlantIcon();
    }

    public void SelectPlantsTab()
    {
        if (view is not { } v) return;
        v.plants?.SceneObject.SetActive(true);
        if (v.plantsTab is { } plantsTab) plantsTab.Sprite = v.selected;
        v.tools?.SceneObject.SetActive(false);
        if (v.toolsTab is { } toolsTab) toolsTab.Sprite = v.unselected;
        // Init calls this method while the panel is still hidden, and no click should sound then.
        if (Enabled) PlayClick();
    }

    public void SelectToolsTab()
    {
        if (view is not { } v) return;
        v.plants?.SceneObject.SetActive(false);
        if (v.plantsTab is { } plantsTab) plantsTab.Sprite = v.unselected;
        v.tools?.SceneObject.SetActive(true);
        if (v.toolsTab is { } toolsTab) toolsTab.Sprite = v.selected;
        PlayClick();
    }

    /// <summary>Moves the selection to the next shown icon that way; nothing at the end of the row or for a direction of 0.</summary>
    public void GetNearest(int direction)
    {
        if (direction == 0 || selected is null || view?.content is not { } content) return;
        var icons = content.SceneObject.Children;
        // Only the sign of the direction matters, so 5 moves like 1. Hidden icons are stepped
        // over: from position 2 going right, with 3 hidden and 4 shown, the selection lands on 4.
        for (var i = selected.SiblingIndex + Math.Sign(direction); i >= 0 && i < icons.Count; i += Math.Sign(direction))
        {
            if (!icons[i].Active) continue;
            OnNewSelectPlant(icons[i]);
            Select();
            return;
        }
    }

    /// <summary>Selects the icon, brings it to the carousel's centre and redraws the plant rows for its species.</summary>
    public void OnNewSelectPlant(SceneObject icon)
    {
        // Must be set before the rows are drawn below, because UpdateView reads the species from
        // this object's name.
        selected = icon;
        // Shifts the content by the icon's offset within it plus the content's own position. With
        // the content at 0 and the icon at 300, the new X is -300, which brings the icon to the
        // centre; Y stays as it was.
        if (view?.content is { } content)
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X - (icon.Rect.LocalPosition.X + content.LocalPosition.X), content.AnchoredPosition.Y);
        UpdatePlantViews();
    }

    /// <summary>The selected icon at full size, the others at half; an arrow works while a shown icon lies its way.</summary>
    public void Select()
    {
        if (view is not { content: { } content } v) return;
        // These record whether a shown icon lies before or after the selected one in sibling
        // order, the same order GetNearest walks, so an enabled arrow has somewhere to go. With
        // nothing selected both stay false and both arrows are disabled.
        var lower = false;
        var higher = false;
        foreach (var icon in content.SceneObject.Children)
        {
            if (!icon.Active) continue;
            icon.Rect.LocalScale = icon == selected ? Vector3.One : new Vector3(0.5f);
            if (selected is null || icon == selected) continue;
            if (icon.SiblingIndex < selected.SiblingIndex) lower = true;
            else higher = true;
        }
        if (v.leftArrow is { } left) left.Interactable = lower;
        if (v.rightArrow is { } right) right.Interactable = higher;
    }

    /// <summary>Shows the icons of the species the player's level has unlocked, and sets the arrows by them.</summary>
    public void UpdatePlantIcon()
    {
        if (manager is not { World.IsCreated: true } em || view?.content is not { } content) return;
        // Without exactly one player level and one unlock list, the icons keep their present
        // state.
        if (levelQuery.CalculateEntityCount() != 1 || levelsQuery.CalculateEntityCount() != 1) return;
        var level = em.GetComponentData<Level>(levelQuery.GetSingletonEntity()).value;
        var unlocks = em.GetBuffer<Int>(levelsQuery.GetSingletonEntity());
        var icons = content.SceneObject.Children;
        for (var i = 0; i < unlocks.Length; i++)
        {
            // The position in the unlock list is the species index and so the icon's name. If
            // element 3 holds 5, the icon named "3" is hidden at level 4 and shown from level 5
            // on.
            var name = i.ToString(CultureInfo.InvariantCulture);
            foreach (var icon in icons)
            {
                if (icon.Name != name) continue;
                icon.SetActive(level >= unlocks[i].value);
                break;
            }
        }
        // An icon a new level reveals is in reach of the arrows at once.
        if (selected is not null) Select();
    }

    public void UpdatePlantViews()
    {
        if (view is not { } v || selected is null) return;
        UpdateView<Plant, GrowSpeedMul>(v.growSpeed, growSpeedQuery, growSpeedInventoryQuery);
        UpdateView<Plant, CoinMul>(v.farmCoin, coinFarmQuery, coinFarmInventoryQuery);
        UpdateView<Plant, FarmSpeedMul>(v.farmSpeed, farmSpeedQuery, farmSpeedInventoryQuery);
    }

    public void UpdateToolViews()
    {
        if (view is not { } v) return;
        UpdateView<Water, WaterVolume>(v.waterVolume, waterVolumeQuery, waterVolumeInventoryQuery);
        UpdateView<WateringPot, PourFactor>(v.pourFactor, pourFactorQuery, pourFactorInventoryQuery);
        UpdateView<OfflineMetrics, OfflineTime>(v.offlineTime, offlineTimeQuery, offlineTimeInventoryQuery);
    }

    /// <summary>
    /// Draws one row: <typeparamref name="TFamily"/> is <see cref="Plant"/> for the species rows (then
    /// <typeparamref name="TKind"/> names the plant kind) or the tool the row upgrades.
    /// </summary>
    public void UpdateView<TFamily, TKind>(UpgradePlantView? row, EntityQuery upgradeQuery, EntityQuery inventoryQuery)
        where TFamily : unmanaged, IComponentData where TKind : unmanaged
    {
        if (row is null || manager is not { World.IsCreated: true } em) return;
        // The type constraints cannot express which pairs are allowed, so a wrong one throws here.
        // The plant check matters because KindValues and AddKindBuffer take any kind other than
        // the first two to be farm speed.
        if (typeof(TFamily) == typeof(Plant))
        {
            if (typeof(TKind) != typeof(GrowSpeedMul) && typeof(TKind) != typeof(CoinMul) && typeof(TKind) != typeof(FarmSpeedMul))
                throw new ArgumentOutOfRangeException(nameof(TKind), typeof(TKind).FullName, "not a plant upgrade kind");
        }
        else if (typeof(TFamily) != typeof(Water) && typeof(TFamily) != typeof(WateringPot) && typeof(TFamily) != typeof(OfflineMetrics))
            throw new ArgumentOutOfRangeException(nameof(TFamily), typeof(TFamily).FullName, "not an upgrade family");
        // Until the table and the bought levels exist exactly once, the row keeps what it last
        // showed.
        if (inventoryQuery.CalculateEntityCount() != 1 || upgradeQuery.CalculateEntityCount() != 1) return;
        var levels = em.GetBuffer<Int>(inventoryQuery.GetSingletonEntity());
        // A new state for each drawing keeps the actions of earlier drawings, with their old price
        // or species, out of the next purchase.
        var state = new RowState(row, row.button?.SceneObject.GetPart<CanvasGroup>());
        float[] values;
        if (typeof(TFamily) == typeof(Plant))
        {
            if (selected is null || !int.TryParse(selected.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
            // The request carries the species as an Id, which RefuseUpgradeSystem reads to find
            // the slot in the bought levels.
            state.Actions.Add((commands, request) => commands.AddComponent(request, new Id { value = id }));
            var species = em.GetBuffer<LinkedEntity>(upgradeQuery.GetSingletonEntity());
            var table = id < species.Length ? species[id].value : Entity.Null;
            // A species beyond the end of the bought levels counts as level 0.
            state.Level = id < levels.Length ? levels[id].value : 0;
            if (table == Entity.Null || !em.Exists(table) || !HasKindBuffer<TKind>(em, table))
            {
                // A species without a table has nothing to buy: only its base value.
                SetText(row.current, Percent(1f));
                SetActive(state, false);
                return;
            }
            state.Table = table;
            values = KindValues<TKind>(em, table);
            state.Actions.Add(AddKindBuffer<TKind>());
        }
        else
        {
            // A tool has a single bought level, kept in element 0; an empty buffer counts as level
            // 0.
            state.Level = levels.Length > 0 ? levels[0].value : 0;
            state.Table = upgradeQuery.GetSingletonEntity();
            values = [.. em.GetBuffer<Float>(state.Table).ToArray().Select(f => f.value)];
            state.Actions.Add(AddKindComponent<TKind>());
        }
        // A stored level past the table is drawn as the last one: level 9 with four values becomes
        // 3, as UpgradeSystem counts it. The inner Max keeps the upper bound at 0 for an empty
        // table, since Math.Clamp throws when the maximum is below the minimum.
        var level = Math.Clamp(state.Level, 0, Math.Max(values.Length - 1, 0));
        // Written back because SetPrice and Buy work out the next level from the state.
        state.Level = level;
        // Also true for an empty table (0 >= -1), so values[level + 1] below is read only when it
        // exists.
        var last = level >= values.Length - 1;
        if (typeof(TFamily) == typeof(OfflineMetrics))
        {
            // The allowance is the finished value UpgradeSystem puts on the metrics entity, base
            // included, so nothing is summed here. It shows as 0 while that component is absent.
            var allowance = offlineMetricsQuery.CalculateEntityCount() == 1 ? em.GetComponentData<OfflineTime>(offlineMetricsQuery.GetSingletonEntity()).value : 0f;
            SetText(row.current, allowance.ToTime());
            SetText(row.up, last ? "" : "+" + values[level + 1].ToTime());
        }
        else
        {
            // The sum starts at 1 for the base and skips element 0, which belongs to level 0. With
            // values 0, 0.1, 0.15 and 0.2 at level 2 it is 1.25, shown as "125%", and the step
            // reads "+20%".
            var sum = 1f;
            for (var i = 1; i <= level; i++) sum += values[i];
            SetText(row.current, Percent(sum));
            SetText(row.up, last ? "" : "+" + Percent(values[level + 1]));
        }
        if (last)
        {
            SetActive(state, false);
            return;
        }
        // Switched on before the price is looked up, because an earlier drawing may have hidden
        // these widgets; a level without a price then hides the button again.
        SetActive(state, true);
        if (!SetPrice(em, state))
        {
            // A level with neither price is not for sale.
            row.button?.SceneObject.SetActive(false);
            return;
        }
        // Reached only with a price set, so by now the state's actions hold the kind, the price
        // and, for plants, the species that Buy will put on the request.
        SetButtonHandler(em, state);
    }

    static bool HasKindBuffer<TKind>(EntityManager em, Entity table) where TKind : unmanaged => em.HasComponent<TKind>(table);

    /// <summary>
    /// Copies the kind's buffer into plain floats so that UpdateView can handle plant and tool
    /// tables with the same code. The last return covers farm speed, which relies on the kind check
    /// in UpdateView.
    /// </summary>
    static float[] KindValues<TKind>(EntityManager em, Entity table) where TKind : unmanaged
    {
        if (typeof(TKind) == typeof(GrowSpeedMul)) return [.. em.GetBuffer<GrowSpeedMul>(table).ToArray().Select(e => e.value)];
        if (typeof(TKind) == typeof(CoinMul)) return [.. em.GetBuffer<CoinMul>(table).ToArray().Select(e => e.value)];
        return [.. em.GetBuffer<FarmSpeedMul>(table).ToArray().Select(e => e.value)];
    }

    /// <summary>
    /// The buffer is added empty and serves only to mark the request's kind: RefuseUpgradeSystem's
    /// request queries match on its presence.
    /// </summary>
    static Action<EntityCommandBuffer, Entity> AddKindBuffer<TKind>() where TKind : unmanaged
    {
        if (typeof(TKind) == typeof(GrowSpeedMul)) return (commands, request) => commands.AddBuffer<GrowSpeedMul>(request);
        if (typeof(TKind) == typeof(CoinMul)) return (commands, request) => commands.AddBuffer<CoinMul>(request);
        return (commands, request) => commands.AddBuffer<FarmSpeedMul>(request);
    }

    /// <summary>
    /// The component keeps its default value, since only its type matters for marking the request's
    /// kind.
    /// </summary>
    static Action<EntityCommandBuffer, Entity> AddKindComponent<TKind>() where TKind : unmanaged
    {
        if (typeof(TKind) == typeof(WaterVolume)) return (commands, request) => commands.AddComponent(request, new WaterVolume());
        if (typeof(TKind) == typeof(PourFactor)) return (commands, request) => commands.AddComponent(request, new PourFactor());
        return (commands, request) => commands.AddComponent(request, new OfflineTime());
    }

    // The button, the step and the price plate come and go together.
    static void SetActive(RowState state, bool active)
    {
        state.View.button?.SceneObject.SetActive(active);
        state.View.up?.SceneObject.SetActive(active);
        state.View.price?.SceneObject.Parent?.SetActive(active);
    }

    /// <summary>Writes the next level's price and whether the wallet holds it; false when the level has no price.</summary>
    bool SetPrice(EntityManager em, RowState state)
    {
        var next = state.Level + 1;
        var priced = false;
        // Prices are indexed by level, like the bonuses. A level beyond the price list or with a
        // coin price of 0 counts as having no coin price, not as free.
        if (em.HasComponent<CoinPrice>(state.Table) && em.GetBuffer<CoinPrice>(state.Table) is { } coins && next < coins.Length && coins[next].value != new X3(0))
        {
            var coin = coins[next].value;
            SetText(state.View.price, $"<sprite=1>{coin}");
            // The price travels on the request as a Coin component, with the amount captured at
            // drawing time, so the request asks for what the label showed.
            state.Actions.Add((commands, request) => commands.AddComponent(request, new Coin { value = coin }));
            // Without exactly one coin wallet the balance is taken as the default value.
            var wallet = coinQuery.CalculateEntityCount() == 1 ? em.GetComponentData<Coin>(coinQuery.GetSingletonEntity()).value : default;
            SetInteractable(state, wallet >= coin);
            priced = true;
        }
        // A gem price has to be at least 1 to count, so a 0 in the list means the level has no gem
        // price.
        if (em.HasComponent<GemPrice>(state.Table) && em.GetBuffer<GemPrice>(state.Table) is { } gems && next < gems.Length && gems[next].value >= 1)
        {
            var gem = gems[next].value;
            SetText(state.View.price, $"<sprite=0>{gem.ToString(CultureInfo.InvariantCulture)}");
            state.Actions.Add((commands, request) => commands.AddComponent(request, new Gem { value = gem }));
            var wallet = gemQuery.CalculateEntityCount() == 1 ? em.GetComponentData<Gem>(gemQuery.GetSingletonEntity()).value : 0;
            SetInteractable(state, wallet >= gem);
            priced = true;
        }
        return priced;
    }

    static void SetInteractable(RowState state, bool interactable)
    {
        // Clickability is switched on the canvas group, not on the button itself. Buy clears the
        // same flag, so the next drawing of the row restores it here.
        if (state.Group is not { } group) return;
        group.Interactable = interactable;
        group.Alpha = interactable ? 1f : UnaffordableAlpha;
    }

    void SetButtonHandler(EntityManager em, RowState state)
    {
        if (state.View.button is not { } button) return;
        // Every drawing of a purchasable row comes through here, so the old listener must go
        // first; otherwise one click would also send the requests of earlier drawings.
        button.OnClick.Clear();
        button.OnClick.Add(() => Buy(em, state));
    }

    // One request for the next level; the button stays inert until the row is drawn again, so a second click
    // never pays twice for one level.
    void Buy(EntityManager em, RowState state)
    {
        // The listener holds on to its manager and may be clicked after the world is gone.
        if (!em.World.IsCreated) return;
        if (state.Group is { } group) group.Interactable = false;
        // The request is recorded whole and then played back in one go, so it appears in the world
        // with its level, kind and price together.
        using (var commands = new EntityCommandBuffer())
        {
            var request = commands.CreateEntity();
            commands.AddComponent<BuyRequest>(request);
            commands.AddBuffer<Int>(request);
            // The level asked for sits in element 0, where RefuseUpgradeSystem reads it and lets
            // it pass only if it is one above the bought level.
            commands.AppendToBuffer(request, new Int { value = state.Level + 1 });
            foreach (var action in state.Actions) action(commands, request);
            commands.Playback(em);
        }
        Idle.Play(em, Scriptables.Audio.Buy, false);
        // A request that is refused changes no bought level, so no Dirty mark need follow; this
        // countdown brings the row back in that case.
        redrawIn = RedrawAfterClick;
    }

    void PlayClick()
    {
        if (manager is { World.IsCreated: true } em) Idle.Play(em, Scriptables.Audio.Click, false);
    }

    /// <summary>A factor as a whole percent, the same on every machine: 1.25 is "125%".</summary>
    public static string Percent(float value) => value.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", "");

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>What one drawing of a row keeps for its buy action.</summary>
    sealed class RowState(UpgradePlantView view, CanvasGroup? group)
    {
        public UpgradePlantView View { get; } = view;
        public CanvasGroup? Group { get; } = group;
        public Entity Table { get; set; }
        public int Level { get; set; }
        public List<Action<EntityCommandBuffer, Entity>> Actions { get; } = [];
    }
}
