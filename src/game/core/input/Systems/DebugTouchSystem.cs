using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>Logs every touch event of the frame before hit resolution; added to a world by hand.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(CoreInitializationSystemGroup)), UpdateAfter(typeof(InputSystem)), UpdateBefore(typeof(TouchSystem))]
public sealed class DebugTouchSystem : SystemBase
{
    readonly EntityQuery events = new(Query.All<Touch>().WithNone<Touchable>());

    protected override void OnUpdate()
    {
        foreach (var touch in events.ToComponentDataArray<Touch>())
            Log.Debug($">>> {touch.fingerId}@{touch.Phase}");
    }
}
