using Core.Components;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Unplugged;

/// <summary>
/// Closes the context menus when the frame's last finger to go down went down away from every touchable;
/// added to a world by hand.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class TouchContextMenuSystem : SystemBase
{
    readonly EntityQuery touchQuery = new(Query.All<Touch>().WithNone<Touchable>());
    readonly EntityQuery touchedQuery = new(Query.All<Touch, Touchable>());
    readonly EntityQuery contextMenuQuery = new(Query.All<ContextMenu>(), QueryRole.Required);

    protected override void OnUpdate()
    {
        var events = touchQuery.ToComponentDataArray<Touch>();
        var held = touchedQuery.ToComponentDataArray<Touch>();
        bool away = false;
        foreach (var e in events)
        {
            if (e.Phase != TouchPhase.Began) continue;
            away = !Array.Exists(held, t => t.Phase == TouchPhase.Began && t.fingerId == e.fingerId);
        }
        if (away) CommandsAt<BeginInitializationEntityCommandBufferSystem>().AddComponent<Destroy>(contextMenuQuery);
    }
}
