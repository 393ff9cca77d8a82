using Ads;
using Core.Ads.Components;
using Core.Components;
using Ecs;

namespace Core.Systems;

/// <summary>
/// Hands each video request to the ad controller and answers on the same entity: <see cref="Rewarded"/>
/// (with <see cref="Serializable"/>) when watched, <see cref="Skipped"/> when failed or skipped. The answer
/// may come at once or in a later frame; one for an entity that is gone is dropped.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class AdsSystem : SystemBase
{
    readonly EntityQuery requests = new(Query.All<Reward>());

    protected override void OnUpdate()
    {
        var controller = AdsController.Of(World);
        foreach (var entity in requests.ToEntityArray())
        {
            EntityManager.RemoveComponent<Reward>(entity);
            AdsController.ShowRewarded(controller, () => Answer<Rewarded>(entity), () => Answer<Skipped>(entity), () => Answer<Skipped>(entity));
        }
    }

    void Answer<T>(Entity entity) where T : unmanaged, IComponentData
    {
        var em = World is { IsCreated: true } world ? world.EntityManager : null;
        if (em is null || !em.Exists(entity)) return;
        em.AddComponent<T>(entity);
        if (typeof(T) == typeof(Rewarded)) em.AddComponent<Serializable>(entity);
    }
}
