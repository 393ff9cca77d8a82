using Core.Systems;
using Core.Touchs.Components;
using Ecs;

namespace Core.Touchs.Systems;

/// <summary>
/// <see cref="Tap"/> for one frame when a touch that went down on the entity lifts on it, unless the entity is
/// being dragged or was just dropped.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(LongTouchSystem))]
public sealed class TapSystem : SystemBase
{
    EntityQuery lifted = null!;
    EntityQuery tapped = null!;

    protected override void OnCreate()
    {
        lifted = GetEntityQuery(Query.All<Tappable, TouchBegin, Touch>().WithNone<Tap, Drag, Drop>());
        tapped = GetEntityQuery(Query.All<Tappable, Tap>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(lifted).ForEach((Entity entity, int entityInQueryIndex, ref Touch touch) =>
        {
            if (touch.phase == 3) commands.AddComponent<Tap>(entityInQueryIndex, entity);
        }).ScheduleParallel();
        Entities.With(tapped).ForEach((Entity entity, int entityInQueryIndex) =>
            commands.RemoveComponent<Tap>(entityInQueryIndex, entity)).ScheduleParallel();
    }
}
