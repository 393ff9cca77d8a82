using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>Logs every touchable that holds a touch after hit resolution; added to a world by hand.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(TouchSystemGroup))]
public sealed class DebugPostTouchSystem : SystemBase
{
    readonly EntityQuery holding = new(Query.All<Touchable, Touch>());

    protected override void OnUpdate()
    {
        foreach (var entity in holding.ToEntityArray())
        {
            var touch = EntityManager.GetComponentData<Touch>(entity);
            Log.Debug($"{touch.fingerId}@{touch.Phase}->[{entity.Index}:{entity.Version}]");
        }
    }
}
