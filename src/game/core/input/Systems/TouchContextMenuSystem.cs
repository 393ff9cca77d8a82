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
    EntityQuery touchQuery = null!;
    EntityQuery touchedQuery = null!;
    EntityQuery contextMenuQuery = null!;

    protected override void OnCreate()
    {
        touchQuery = GetEntityQuery(Query.All<Touch>().WithNone<Touchable>());
        touchedQuery = GetEntityQuery(Query.All<Touch, Touchable>());
        contextMenuQuery = GetEntityQuery(Query.All<ContextMenu>());
        RequireForUpdate(contextMenuQuery);
    }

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
