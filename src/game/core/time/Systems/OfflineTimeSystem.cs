using Core.Anality.Components;
using Core.Components;
using Core.Systems;
using Core.Times.Systems;
using Ecs;

namespace Core.Anality.Systems;

/// <summary>In the catch-up frame, adds the step as the game's simulation left it to the offline time and marks it for refresh.</summary>
[UpdateInGroup(typeof(TimeGroup)), UpdateAfter(typeof(PushRealWorldTimeSystem)), UpdateBefore(typeof(PopWorldTimeSystem))]
public sealed class OfflineTimeSystem : SystemBase
{
    readonly EntityQuery offline = new(Query.All<Offline>());
    readonly EntityQuery stamps = new(Query.All<LastUpdate>(), QueryRole.Required);

    protected override void OnUpdate()
    {
        if (!offline.TryGetSingletonEntity(out var entity)) return;
        var total = EntityManager.GetComponentData<Offline>(entity);
        total.value += Time.DeltaTime;
        EntityManager.SetComponentData(entity, total);
        EntityManager.AddComponent<Update>(entity);
    }
}
