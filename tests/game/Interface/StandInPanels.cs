/*
 * Provides replacements for the hub's real panels, so that tests can see which requests reached a
 * panel without building its screen. UiGame.Panel removes the parts that serve the same panel
 * interface and adds one of these; each show is then recorded and Showing is set, and hiding
 * clears only Showing, so the record survives.
 */
using Ecs;
using Idle.Orders.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Platform.Scenes;

namespace Game.Tests.Interface;

/// <summary>A panel of the hub that records what it was shown and whether it is showing.</summary>
class StandInPanel<T> : SceneComponent, IPanel<T> where T : unmanaged, IComponentData
{
    public List<T> Shown { get; } = [];
    public bool Showing { get; private set; }

    public void Show(T request)
    {
        Shown.Add(request);
        Showing = true;
    }

    public void Hide() => Showing = false;
}

sealed class SettingsPanel : StandInPanel<UISettings>;

sealed class OrdersPanel : StandInPanel<UIOrders>;

sealed class UpgradesPanel : StandInPanel<UIUpgrades>;

sealed class PlantPanel : StandInPanel<UIPlantContext>;

/// <summary>The seed and plant panel: one component for both requests.</summary>
sealed class ContextPanel : SceneComponent, IPanel<UISeedContext>, IPanel<UIPlantContext>
{
    /// <summary>
    /// Typed as object because two unrelated request structs share one list, which keeps the order
    /// in which they arrived.
    /// </summary>
    public List<object> Shown { get; } = [];
    public bool Showing { get; private set; }

    public void Show(UISeedContext request) => Open(request);

    public void Show(UIPlantContext request) => Open(request);

    public void Hide() => Showing = false;

    void Open(object request)
    {
        Shown.Add(request);
        Showing = true;
    }
}

sealed class LevelUpPopup : SceneComponent, IPopup
{
    /// <summary>
    /// A popup gets no request to record, so its shows are counted instead.
    /// </summary>
    public int Shows { get; private set; }
    public bool Showing { get; private set; }

    public void Show()
    {
        Shows++;
        Showing = true;
    }

    public void Hide() => Showing = false;
}
