using System.Collections;
using System.Globalization;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Idle.Shops.UIs;

/// <summary>
/// The shop panel: one button per product in a vertical scroll view, built once at start. Seeds show their
/// icon, owned count and level lock, packs their picture and amount; what the wallet cannot pay is greyed.
/// A seed bought while a pot waits for one and no seed is owned goes into that pot, and the shop closes.
/// </summary>
public sealed class ShopUI : SceneComponent, IPanel<UIShop>, IPanel<UIShopScrollToCurrency>, IPanelViews
{
    const float UnaffordableAlpha = 0.5f;

    readonly List<(Entity Product, ShopButtonView View)> buttons = [];
    EntityManager? manager;
    EntityQuery seedQuery = null!;
    EntityQuery levelQuery = null!;
    EntityQuery plantHereQuery = null!;
    EntityQuery productQuery = null!;
    EntityQuery coinQuery = null!;
    EntityQuery gemQuery = null!;
    EntityQuery dirtyQuery = null!;

    /// <summary>The button template, holding a <see cref="ShopButtonView"/>.</summary>
    public SceneObject? shopButtonTemplate;

    /// <summary>Parent of the buttons inside the scroll view; holds nothing else.</summary>
    public RectTransform? content;

    /// <summary>The panel's root, shown and hidden.</summary>
    public RectTransform? rect;

    public Sprite? openBag;
    public Sprite? lockedBag;
    public Sprite? openPrice;
    public Sprite? lockedPrice;
    public ScrollView? scrollRect;

    /// <summary>The scroll position that brings the currency packs into view.</summary>
    public float currencyVerticalNormalizedPosition;

    /// <summary>The panel's close control.</summary>
    public Button? closeButton;

    /// <summary>The icon of a species the sprite sheet has no icon for.</summary>
    public Sprite? seedIcon;

    /// <summary>Pack pictures by currency.</summary>
    public List<Sprite> currencyImages = [];

    /// <summary>Species to its seed button.</summary>
    public Dictionary<int, ShopButtonView> seedMap { get; } = [];

    /// <summary>Seed button to its required level index, for seeds that need at least level index 1.</summary>
    public Dictionary<ShopButtonView, int> levelMap { get; } = [];

    /// <summary>Product entity (by index) to its button.</summary>
    public Dictionary<int, ShopButtonView> map { get; } = [];

    /// <summary>The shop has been scrolled to its currency packs once.</summary>
    public bool ready { get; private set; }

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is not null)
        {
            seedQuery = manager.CreateEntityQuery(Query.All<Seed, Int, Inventory>());
            levelQuery = manager.CreateEntityQuery(Query.All<Level, Inventory>());
            plantHereQuery = manager.CreateEntityQuery(Query.All<PlantHere>());
            productQuery = manager.CreateEntityQuery(Query.All<Product, Id>());
            coinQuery = manager.CreateEntityQuery(Query.All<Coin, Inventory>());
            gemQuery = manager.CreateEntityQuery(Query.All<Gem, Inventory>());
            dirtyQuery = manager.CreateEntityQuery(Query.All<Dirty, Inventory>().WithAny(typeof(Coin), typeof(Gem), typeof(Level)));
        }
        closeButton?.OnClick.Add(() => Idle.ui?.Close(this));
        Hide();
    }

    void IPanel<UIShop>.Show(UIShop request) => Show(false);

    void IPanel<UIShopScrollToCurrency>.Show(UIShopScrollToCurrency request) => Show(true);

    public void Show(bool scrollToCurrency)
    {
        Enabled = true;
        Refresh();
        rect?.SceneObject.SetActive(true);
        if (!scrollToCurrency || scrollRect is null) return;
        if (ready)
        {
            scrollRect.VerticalNormalizedPosition = currencyVerticalNormalizedPosition;
            return;
        }
        ready = true;
        StartRoutine(ScrollToCurrencyNextFrame());
    }

    public void Hide()
    {
        rect?.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (manager is not { World.IsCreated: true } em || dirtyQuery.IsEmpty) return;
        Refresh();
        foreach (var marked in dirtyQuery.ToEntityArray()) em.RemoveComponent<Dirty>(marked);
    }

    /// <summary>Builds one button per product, one a frame, then binds them and orders them by price.</summary>
    public IEnumerator CreateViews()
    {
        if (manager is null || shopButtonTemplate is null || content is null) yield break;
        for (var n = 0; n < productQuery.CalculateEntityCount(); n++)
        {
            shopButtonTemplate.Instantiate(content.SceneObject);
            yield return null;
        }
        Bind(manager);
    }

    void Bind(EntityManager em)
    {
        var products = productQuery.ToEntityArray();
        var currencies = em.CreateEntityQuery(Query.All<LinkedEntity, Currency>().WithNone<Product>()).ToEntityArray();
        var packValues = currencies.Length == 1 ? em.GetBuffer<LinkedEntity>(currencies[0]).ToArray() : [];
        var unlockLevels = UnlockLevels(em);
        var coinPrices = new List<(ShopButtonView View, X3 Price)>();
        var gemPrices = new List<(ShopButtonView View, int Price)>();
        var children = content!.SceneObject.Children;
        var sheet = Idle.SheetsOf(em.World);
        for (var v = 0; v < products.Length && v < children.Count; v++)
        {
            var product = products[v];
            var id = em.GetComponentData<Id>(product).value;
            if (children[v].GetPart<ShopButtonView>() is not { } view)
            {
                Log.Error($"{this}: \"{children[v].Path}\" has no {nameof(ShopButtonView)}; product {product} has no button");
                continue;
            }
            map[product.Index] = view;
            buttons.Add((product, view));
            var priced = em.HasComponent<Coin>(product) || em.HasComponent<Gem>(product);
            if (priced) view.button?.OnClick.Add(PlayBuy);
            if (em.HasComponent<Seed>(product)) BindSeed(view, product, id, unlockLevels, sheet);
            else if (em.HasComponent<Currency>(product)) BindPack(em, view, product, id, packValues, priced);
            if (em.HasComponent<Coin>(product))
            {
                var price = em.GetComponentData<Coin>(product).value;
                coinPrices.Add((view, price));
                SetText(view.priceText, $"<sprite=1>{price}");
            }
            if (em.HasComponent<Gem>(product))
            {
                var price = em.GetComponentData<Gem>(product).value;
                gemPrices.Add((view, price));
                SetText(view.priceText, $"<sprite=0>{price.ToString(CultureInfo.InvariantCulture)}");
            }
            // A pack sold for real money has no price in the game and no store here: shown, not for sale.
            if (!priced) NotForSale(view);
        }
        // Stable sorts: equal prices keep the catalogue's order.
        foreach (var (view, _) in coinPrices.OrderBy(p => p.Price)) MoveLast(view);
        foreach (var (view, _) in gemPrices.OrderBy(p => p.Price)) MoveLast(view);
    }

    void BindSeed(ShopButtonView view, Entity product, int species, int[] unlockLevels, Views.SpriteSheet? sheet)
    {
        seedMap[species] = view;
        view.seedRect?.SceneObject.SetActive(true);
        view.currencyImage?.SceneObject.SetActive(false);
        // A species row of the sheet starts with its icon.
        if (view.seedIcon is { } icon) icon.Sprite = sheet?.Plant(species, 0) ?? seedIcon;
        var level = species >= 0 && species < unlockLevels.Length ? unlockLevels[species] : 0;
        if (level >= 1)
        {
            levelMap[view] = level;
            SetText(view.levelText, $"{(level + 1).ToString(CultureInfo.InvariantCulture)}LVL");
        }
        view.button?.OnClick.Add(() => SeedButtonHandler(product, species));
    }

    void BindPack(EntityManager em, ShopButtonView view, Entity product, int currency, LinkedEntity[] packValues, bool priced)
    {
        view.currencyImage?.SceneObject.SetActive(true);
        view.seedRect?.SceneObject.SetActive(false);
        if (view.currencyImage is { } image && currency >= 0 && currency < currencyImages.Count) image.Sprite = currencyImages[currency];
        if (priced)
            view.button?.OnClick.Add(() =>
            {
                if (em.World.IsCreated && em.Exists(product)) em.AddComponent<BuyRequest>(product);
            });
        var value = currency >= 0 && currency < packValues.Length ? packValues[currency].value : Entity.Null;
        SetText(view.currencyValue, AmountText(em, value));
    }

    static string AmountText(EntityManager em, Entity value)
    {
        if (value == Entity.Null || !em.Exists(value)) return "";
        if (em.HasComponent<Coin>(value)) return em.GetComponentData<Coin>(value).value.ToString();
        if (em.HasComponent<Gem>(value)) return em.GetComponentData<Gem>(value).value.ToString(CultureInfo.InvariantCulture);
        return "";
    }

    static int[] UnlockLevels(EntityManager em)
    {
        var tables = em.CreateEntityQuery(Query.All<Level, Int>()).ToEntityArray();
        if (tables.Length == 1) return [.. em.GetBuffer<Int>(tables[0]).ToArray().Select(i => i.value)];
        Log.Error($"shop: expected one unlock-level table, found {tables.Length}; no seed is locked");
        return [];
    }

    void PlayBuy()
    {
        if (manager is { World.IsCreated: true } em) Idle.Play(em, Scriptables.Audio.Buy, false);
    }

    /// <summary>Buys the seed; bought while a pot waits and no seed is owned, it goes into that pot and the shop closes.</summary>
    public void SeedButtonHandler(Entity entity, int id)
    {
        if (manager is not { World.IsCreated: true } em || !em.Exists(entity)) return;
        var had = seedQuery.CalculateEntityCount() == 1 && Idle.HasSeed(em.GetBuffer<Int>(seedQuery.GetSingletonEntity()));
        var waiting = plantHereQuery.ToEntityArray();
        var plants = waiting.Length > 0 && !had;
        using (var commands = new EntityCommandBuffer())
        {
            commands.AddComponent<BuyRequest>(entity);
            if (plants) commands.AddComponent(waiting[0], new Id { value = id });
            commands.Playback(em);
        }
        if (plants) Idle.ui?.Close(this);
    }

    void Refresh()
    {
        if (manager is not { World.IsCreated: true } em) return;
        var level = levelQuery.CalculateEntityCount() == 1 ? em.GetComponentData<Level>(levelQuery.GetSingletonEntity()).value : 0;
        RefreshSeedCounts(em);
        RefreshLevels(level);
        RefreshAffordability(em, level);
    }

    void RefreshSeedCounts(EntityManager em)
    {
        if (seedQuery.CalculateEntityCount() != 1) return;
        var seeds = em.GetBuffer<Int>(seedQuery.GetSingletonEntity());
        for (var k = 0; k < seeds.Length; k++)
        {
            if (!seedMap.TryGetValue(k, out var view) || view.countText is not { } count) continue;
            count.SceneObject.Parent?.SetActive(seeds[k].value > 0);
            count.Text = seeds[k].value.ToString(CultureInfo.InvariantCulture);
        }
    }

    void RefreshLevels(int level)
    {
        foreach (var (view, required) in levelMap)
        {
            var locked = level < required;
            if (view.bag is { } bag) bag.Sprite = locked ? lockedBag : openBag;
            view.seedIcon?.SceneObject.Parent?.SetActive(!locked);
            if (view.priceText is { } price)
            {
                price.Enabled = !locked;
                if (price.SceneObject.Parent?.GetPart<Image>() is { } plate) plate.Sprite = locked ? lockedPrice : openPrice;
            }
            view.levelText?.SceneObject.Parent?.SetActive(locked);
            if (view.button is { } button) button.Interactable = !locked;
        }
    }

    // A price equal to the balance is affordable, as the payment step pays it.
    void RefreshAffordability(EntityManager em, int level)
    {
        var coins = coinQuery.CalculateEntityCount() == 1 ? em.GetComponentData<Coin>(coinQuery.GetSingletonEntity()).value : default;
        var gems = gemQuery.CalculateEntityCount() == 1 ? em.GetComponentData<Gem>(gemQuery.GetSingletonEntity()).value : 0;
        foreach (var (product, view) in buttons)
        {
            if (!em.Exists(product) || levelMap.TryGetValue(view, out var required) && required > level) continue;
            bool affordable;
            if (em.HasComponent<Coin>(product)) affordable = em.GetComponentData<Coin>(product).value <= coins;
            else if (em.HasComponent<Gem>(product)) affordable = em.GetComponentData<Gem>(product).value <= gems;
            else continue;
            if (view.canvasGroup is { } group)
            {
                group.Interactable = affordable;
                group.Alpha = affordable ? 1f : UnaffordableAlpha;
            }
            if (view.button is { } button) button.Interactable = affordable;
        }
    }

    IEnumerator ScrollToCurrencyNextFrame()
    {
        yield return null;
        if (scrollRect is null) yield break;
        // The rows of a panel shown this frame are laid out at the frame's end; the content needs its height now.
        Scene.Layout();
        scrollRect.VerticalNormalizedPosition = currencyVerticalNormalizedPosition;
    }

    static void NotForSale(ShopButtonView view)
    {
        view.priceText?.SceneObject.Parent?.SetActive(false);
        if (view.canvasGroup is { } group)
        {
            group.Interactable = false;
            group.Alpha = UnaffordableAlpha;
        }
        if (view.button is { } button) button.Interactable = false;
    }

    static void MoveLast(ShopButtonView view) => view.SceneObject.SiblingIndex = int.MaxValue;

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
