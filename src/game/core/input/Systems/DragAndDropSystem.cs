using System.Numerics;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;

namespace Core.Touchs.Systems;

/// <summary>
/// A draggable follows its finger once the finger has travelled its threshold from where it went down
/// (<see cref="Drag"/>), and reports the end of the drag with <see cref="Drop"/>, which is cleared at the start
/// of the simulation phase after next. A drag whose touch vanished without a lift ends the same way.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateAfter(typeof(LongTouchSystem))]
public sealed class DragAndDropSystem : SystemBase
{
    EntityQuery held = null!;
    EntityQuery dragged = null!;
    EntityQuery orphaned = null!;
    EntityQuery dropped = null!;

    protected override void OnCreate()
    {
        held = GetEntityQuery(Query.All<Draggable, Touchable, Touch, Translation, TouchBegin, Threshold>().WithNone<Drag, Drop>());
        dragged = GetEntityQuery(Query.All<Draggable, Drag, Translation, Touch>().WithNone<Drop>());
        orphaned = GetEntityQuery(Query.All<Draggable, Drag>().WithNone<Touch, Drop>());
        dropped = GetEntityQuery(Query.All<Draggable, Drop>());
    }

    protected override void OnUpdate()
    {
        var end = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        var begin = CommandsAt<BeginSimulationEntityCommandBufferSystem>().AsParallelWriter();

        Entities.With(held).ForEach((Entity entity, int entityInQueryIndex, ref Touch touch, ref TouchBegin down, ref Threshold threshold) =>
        {
            if (touch.phase > 2 || (touch.position - down.value.position).LengthSquared() < threshold.value) return;
            end.AddComponent<Drag>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        Entities.With(dragged).ForEach((Entity entity, int entityInQueryIndex, ref Translation translation, ref Touch touch) =>
        {
            switch (touch.phase)
            {
                case 1:
                    var moved = translation.Value + new Vector3(touch.deltaPosition, 0f);
                    end.SetComponent(entityInQueryIndex, entity, new Translation { Value = moved });
                    break;
                case 2:
                    break;
                default:
                    // Began means the touch that dragged it ended unseen and a new one reached it.
                    End(end, entityInQueryIndex, entity);
                    break;
            }
        }).ScheduleParallel();

        Entities.With(orphaned).ForEach((Entity entity, int entityInQueryIndex) =>
            End(end, entityInQueryIndex, entity)).ScheduleParallel();

        Entities.With(dropped).ForEach((Entity entity, int entityInQueryIndex) =>
        {
            begin.RemoveComponent<Drag>(entityInQueryIndex, entity);
            begin.RemoveComponent<Drop>(entityInQueryIndex, entity);
            begin.RemoveComponent<TouchBegin>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static void End(EntityCommandBuffer.ParallelWriter commands, int sortKey, Entity entity)
    {
        commands.RemoveComponent<Drag>(sortKey, entity);
        commands.AddComponent<Drop>(sortKey, entity);
        commands.RemoveComponent<TouchBegin>(sortKey, entity);
    }
}
