using System.Collections;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.UIs.Components;
using Platform.Scenes;
using Platform.UI;

namespace Idle.UIs;

/// <summary>
/// The hub: owns the panels (the components of its own object), opens the one a request asks for, keeps
/// the hide actions of the open panels on a stack and holds the modal mode while any is open, through marker
/// entities of its own. It accepts requests only once its start-up has built the panels' contents.
/// </summary>
public sealed class UI : SceneComponent
{
    public const string Tag = "HUI";

    readonly Stack<(object Panel, Action Hide)> stack = new();
    // Only these are destroyed on the last close: the watering pot's own Exclusive is not the hub's to take.
    readonly List<Entity> markers = [];
    EntityManager? manager;
    EntityQuery plantHereQuery = null!;
    EntityQuery dirtyLevelQuery = null!;
    EntityQuery productQuery = null!;
    EntityQuery seedQuery = null!;

    /// <summary>The hub canvas, active while a panel opened through <see cref="Show{T}"/> is open.</summary>
    public Canvas? canvas;

    /// <summary>The backdrop, hidden while the seed or plant panel is open.</summary>
    public Image? black;

    /// <summary>Canvases sized to the screen when the hub is created.</summary>
    public List<Canvas> canvases = [];

    /// <summary>False until the start-up has built the panels' contents; requests before are dropped.</summary>
    public bool init { get; private set; }

    /// <summary>Open panels, the top one last opened.</summary>
    public int OpenCount => stack.Count;

    /// <summary>The marker entities of the open panels.</summary>
    public IReadOnlyList<Entity> Markers => markers;

    public bool IsOpen(object panel) => stack.Any(entry => entry.Panel == panel);

    public object? Top => stack.TryPeek(out var top) ? top.Panel : null;

    protected override void OnCreate()
    {
        manager = World.DefaultGameObjectInjectionWorld?.EntityManager;
        if (manager is null)
        {
            Log.Warn($"{this}: no world to serve; the panels stay closed");
            Enabled = false;
            return;
        }
        dirtyLevelQuery = manager.CreateEntityQuery(Query.All<Dirty, Level, LinkedEntity>());
        canvas?.SceneObject.SetActive(false);
        plantHereQuery = manager.CreateEntityQuery(Query.All<PlantHere>().WithNone<Id>());
        productQuery = manager.CreateEntityQuery(Query.All<Product, Id>());
        seedQuery = manager.CreateEntityQuery(Query.All<Seed, Int, Inventory>());
        // Root canvases fit themselves into the view; the size keeps the authored layout's proportions.
        foreach (var sized in canvases) sized.Rect.SetSize(Scene.ViewSize);
    }

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnUpdate()
    {
        if (manager is not { World.IsCreated: true } || dirtyLevelQuery.IsEmpty) return;
        if (PanelsOf<IPopup>() is not { } popup || popup.Showing) return;
        CreateMarker();
        popup.Show();
        stack.Push((popup, popup.Hide));
    }

    /// <summary>Opens the panel of the request; a request that no panel serves, or one before start-up, is lost.</summary>
    public void Show<T>(T request) where T : unmanaged, IComponentData
    {
        if (!init || manager is null || PanelsOf<IPanel<T>>() is not { } panel) return;
        CreateMarker();
        panel.Show(request);
        if (request is UISeedContext or UIPlantContext) black?.SceneObject.SetActive(false);
        stack.Push((panel, panel.Hide));
        canvas?.SceneObject.SetActive(true);
    }

    /// <summary>Closes the top panel; nothing when none is open.</summary>
    public void Close()
    {
        if (stack.Count > 0) Pop();
    }

    /// <summary>
    /// Closes <paramref name="panel"/> only while it is the top panel: the close control of a panel that has
    /// already closed (a second click) never closes the panel below.
    /// </summary>
    public void Close(object panel)
    {
        if (stack.TryPeek(out var top) && top.Panel == panel) Pop();
    }

    void Pop()
    {
        var (panel, hide) = stack.Pop();
        try
        {
            hide();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: hiding {panel} failed: {e}");
        }
        if (stack.Count > 0) return;
        canvas?.SceneObject.SetActive(false);
        black?.SceneObject.SetActive(true);
        if (manager is not { World.IsCreated: true } em) return;
        foreach (var marker in markers)
            if (em.Exists(marker)) em.DestroyEntity(marker);
        markers.Clear();
        foreach (var pot in plantHereQuery.ToEntityArray()) em.RemoveComponent<PlantHere>(pot);
        Idle.Play(em, Scriptables.Audio.Click, false);
    }

    void CreateMarker() => markers.Add(manager!.CreateEntity(typeof(Exclusive)));

    IEnumerator StartUp()
    {
        yield return new WaitUntil(() => !productQuery.IsEmpty);
        if (PanelsOf<IPanel<UIShop>>() is IPanelViews shop) yield return shop.CreateViews();
        yield return new WaitUntil(() => !seedQuery.IsEmpty);
        if (PanelsOf<IPanel<UISeedContext>>() is IPanelViews context) yield return context.CreateViews();
        if (PanelsOf<IPanel<UIUpgrades>>() is IPanelViews upgrades) yield return upgrades.CreateViews();
        init = true;
    }

    T? PanelsOf<T>() where T : class
    {
        foreach (var part in SceneObject.GetParts<SceneComponent>())
            if (part is T panel) return panel;
        return null;
    }
}
