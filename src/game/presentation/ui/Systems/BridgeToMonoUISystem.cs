using Core.Touchs.Components;
using Ecs;
using Idle.Orders.Components;
using Idle.Systems;
using Idle.UIs.Components;

namespace Idle.UIs.Systems;

/// <summary>
/// Hands the first panel request of the frame to the hub and destroys every request, served or not. While the
/// modal mode is on every request is dropped; a request entity with several request components opens only the
/// first in the order below.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class BridgeToMonoUISystem : SystemBase
{
    readonly EntityQuery eventsQuery = new(Query.Any(typeof(UIShop), typeof(UIShopScrollToCurrency), typeof(UISeedContext), typeof(UIPlantContext), typeof(UIOrders), typeof(UIUpgrades), typeof(UISettings)));
    // Not the system's own query: the modal mode alone is no reason to run.
    readonly EntityQuery exclusiveQuery = new(Query.All<ExclusiveTouchState>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (exclusiveQuery.IsEmpty && Idle.UiOf(World) is { } hub) Serve(hub, Idle.First(eventsQuery));
        EntityManager.DestroyEntity(eventsQuery);
    }

    void Serve(UI hub, Entity request)
    {
        if (HasComponent<UIShop>(request)) hub.Show(new UIShop());
        else if (HasComponent<UIShopScrollToCurrency>(request)) hub.Show(new UIShopScrollToCurrency());
        else if (HasComponent<UISeedContext>(request)) hub.Show(GetComponent<UISeedContext>(request));
        else if (HasComponent<UIPlantContext>(request)) hub.Show(GetComponent<UIPlantContext>(request));
        else if (HasComponent<UIOrders>(request)) hub.Show(new UIOrders());
        else if (HasComponent<UIUpgrades>(request)) hub.Show(new UIUpgrades());
        else if (HasComponent<UISettings>(request)) hub.Show(new UISettings());
    }
}
