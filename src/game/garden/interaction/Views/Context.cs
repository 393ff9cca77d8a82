using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Platform.Scenes;
using Platform.UI;

namespace Idle.Contexts;

/// <summary>
/// The context panel over the pot field, in two faces: the seed panel for an empty pot (one button per species
/// held, the species open orders ask for first, a press plants it) and the plant panel at a planted pot (its
/// removal). The hub opens and closes it; its buttons act only on the pot or plant it was opened for while that
/// is still an empty pot or a plant, and otherwise just close it.
/// </summary>
public sealed class Context : SceneComponent, IPanel<UISeedContext>, IPanel<UIPlantContext>, IPanelViews
{
    EntityManager? manager;
    EntityQuery seedInventoryQuery = null!;
    EntityQuery orderQuery = null!;
    EntityQuery seedProductQuery = null!;

    /// <summary>The seed button template, holding a <see cref="SeedButtonView"/>.</summary>
    public SceneObject? seedButtonTemplate;

    /// <summary>The seed panel, shown and hidden.</summary>
    public RectTransform? potContext;

    /// <summary>Where the seed buttons are made, in their order; the seed panel itself when not set.</summary>
    public RectTransform? seedContent;

    /// <summary>The plant panel, shown and hidden.</summary>
    public RectTransform? plantContext;

    /// <summary>The part of the plant panel moved over the pot it opens for; the plant panel itself when not set.</summary>
    public RectTransform? plantPanel;

    /// <summary>The plant panel's removal control: it removes the plant and closes the panel.</summary>
    public Button? removeButton;

    /// <summary>Controls that close the panel (close buttons, the space around the panel).</summary>
    public List<Button> closeButtons = [];

    /// <summary>Interface pixels per world unit, to place the plant panel over a pot.</summary>
    public float pixelsPerUnit = 75f;

    /// <summary>One button per species index; element 0 (no species) stays empty.</summary>
    public SeedButtonView?[] buttons { get; private set; } = [];

    /// <summary>Seed button to its species' seed price; a species without a seed product has no entry.</summary>
    public Dictionary<SeedButtonView, X3> coinDict { get; } = [];

    /// <summary>The pot the seed panel was last opened for.</summary>
    public Entity plantHere { get; private set; }

    /// <summary>The plant the plant panel was last opened for.</summary>
    public Entity removeHere { get; private set; }

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is not null)
        {
            seedInventoryQuery = manager.CreateEntityQuery(Query.All<Seed, Int, Inventory>());
            orderQuery = manager.CreateEntityQuery(Query.All<Order, Plant, Int>().WithNone<Sale>());
            seedProductQuery = manager.CreateEntityQuery(Query.All<Product, Seed, Id, Coin>());
        }
        removeButton?.OnClick.Add(RemovePlant);
        removeButton?.OnClick.Add(Close);
        foreach (var close in closeButtons) close.OnClick.Add(Close);
        Hide();
    }

    public void Hide()
    {
        plantContext?.SceneObject.SetActive(false);
        potContext?.SceneObject.SetActive(false);
    }

    void Close() => Idle.ui?.Close(this);

    /// <summary>Makes one seed button per species, one a frame, and keeps each species' seed price.</summary>
    public IEnumerator CreateViews()
    {
        if (manager is not { World.IsCreated: true } em || seedButtonTemplate is null || (seedContent ?? potContext) is not { } container) yield break;
        if (seedInventoryQuery.CalculateEntityCount() != 1) yield break;
        var n = em.GetBuffer<Int>(seedInventoryQuery.GetSingletonEntity()).Length;
        var prices = new Dictionary<int, X3>();
        foreach (var product in seedProductQuery.ToEntityArray())
            prices[em.GetComponentData<Id>(product).value] = em.GetComponentData<Coin>(product).value;
        buttons = new SeedButtonView?[n];
        for (var i = 1; i < n; i++)
        {
            var made = seedButtonTemplate.Instantiate(container.SceneObject);
            if (made.GetPart<SeedButtonView>() is not { } view)
            {
                Log.Error($"{this}: \"{seedButtonTemplate.Path}\" has no {nameof(SeedButtonView)}; the seed panel has no buttons");
                made.Destroy();
                yield break;
            }
            buttons[i] = view;
            if (view.icon is { } icon) icon.Sprite = Idle.sheets?.Plant(i, 0);
            var species = i;
            view.button?.OnClick.Add(() => Plant(species));
            if (prices.TryGetValue(i, out var price)) coinDict[view] = price;
            yield return null;
        }
    }

    /// <summary>Opens the seed panel for the empty pot of the request, its buttons refreshed and ordered.</summary>
    public void Show(UISeedContext context)
    {
        plantHere = context.entity;
        plantContext?.SceneObject.SetActive(false);
        potContext?.SceneObject.SetActive(true);
        if (manager is not { World.IsCreated: true } em || seedInventoryQuery.CalculateEntityCount() != 1) return;
        var seeds = em.GetBuffer<Int>(seedInventoryQuery.GetSingletonEntity()).ToArray();
        var demand = new int[seeds.Length];
        foreach (var order in orderQuery.ToEntityArray())
        {
            var asks = em.GetBuffer<Int>(order);
            for (var j = 1; j < asks.Length && j < demand.Length; j++)
                if (asks[j].value != 0) demand[j] += asks[j].value;
        }
        var asked = new List<(SeedButtonView View, X3 Price)>();
        var other = new List<(SeedButtonView View, X3 Price)>();
        for (var j = 1; j < seeds.Length && j < buttons.Length; j++)
        {
            if (buttons[j] is not { } view) continue;
            if (coinDict.TryGetValue(view, out var price)) (demand[j] >= 1 ? asked : other).Add((view, price));
            view.SceneObject.SetActive(seeds[j].value > 0);
            if (view.label is { } label) label.Text = seeds[j].value.ToString(CultureInfo.InvariantCulture);
        }
        // Stable sorts: equal prices keep the species order.
        foreach (var (view, _) in asked.OrderBy(p => p.Price)) view.SceneObject.SiblingIndex = int.MaxValue;
        foreach (var (view, _) in other.OrderBy(p => p.Price)) view.SceneObject.SiblingIndex = int.MaxValue;
    }

    /// <summary>Opens the plant panel over the pot of the request.</summary>
    public void Show(UIPlantContext context)
    {
        if ((plantPanel ?? plantContext) is { } panel)
        {
            panel.AnchoredPosition = new Vector2(context.translation.X, context.translation.Y) * pixelsPerUnit;
            KeepInside(panel);
        }
        removeHere = context.entity;
        plantContext?.SceneObject.SetActive(true);
        potContext?.SceneObject.SetActive(false);
    }

    // Over a pot at the edge of the field the panel would stick out of the window: it moves in just enough.
    static void KeepInside(RectTransform panel)
    {
        if (panel.Parent is not { } parent) return;
        var bounds = parent.Rect;
        var size = panel.Size;
        var low = bounds.Min + panel.Pivot * size;
        var high = bounds.Max - (Vector2.One - panel.Pivot) * size;
        var at = panel.LocalPosition;
        var inside = Vector2.Clamp(new Vector2(at.X, at.Y), low, Vector2.Max(low, high));
        panel.LocalPosition = new Vector3(inside, at.Z);
    }

    /// <summary>Removes the plant the panel was opened for, if it is still a plant.</summary>
    public void RemovePlant()
    {
        if (manager is not { World.IsCreated: true } em || !IsPlant(em, removeHere))
        {
            Close();
            return;
        }
        em.AddComponent<Remove>(removeHere);
    }

    // The pot takes the request; the hub's last close strips PlantHere only from pots without an Id.
    void Plant(int species)
    {
        if (manager is { World.IsCreated: true } em && IsEmptyPot(em, plantHere))
        {
            em.AddComponent<PlantHere>(plantHere);
            em.AddComponentData(plantHere, new Id { value = species });
        }
        Close();
    }

    static bool IsPlant(EntityManager em, Entity entity) => em.Exists(entity) && em.HasComponent<Plant>(entity);

    static bool IsEmptyPot(EntityManager em, Entity entity) =>
        em.Exists(entity) && em.HasComponent<Pot>(entity) && !em.HasComponent<PlantEntity>(entity);
}
