using System.Numerics;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>
/// A draggable follows its finger once the finger has travelled its threshold from where it went down
/// (<see cref="Drag"/>), and reports the end of the drag with <see cref="Drop"/>, which is cleared at the start
/// of the simulation phase after next. A drag whose touch vanished without a lift ends the same way.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateAfter(typeof(LongTouchSystem))]
public sealed class DragAndDropSystem : SystemBase
{
    readonly EntityQuery<Touch, TouchBegin, Threshold> held = new(q => q.WithAll<Draggable, Touchable, Translation>().WithNone<Drag, Drop>());
    readonly EntityQuery<Translation, Touch> dragged = new(q => q.WithAll<Draggable, Drag>().WithNone<Drop>());
    readonly EntityQuery orphaned = new(Query.All<Drag>().WithAll<Draggable>().WithNone<Touch, Drop>());
    readonly EntityQuery dropped = new(Query.All<Drop>().WithAll<Draggable>());

    protected override void OnUpdate()
    {
        var end = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        held.ForEachParallel(new Pick(end));
        dragged.ForEachParallel(new Follow(end));
        orphaned.ForEachParallel(new EndOrphan(end));
        dropped.ForEachParallel(new Clear(CommandsAt<BeginSimulationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    static void End(EntityCommandBuffer.ParallelWriter commands, int sortKey, Entity entity)
    {
        commands.RemoveComponent<Drag>(sortKey, entity);
        commands.AddComponent<Drop>(sortKey, entity);
        commands.RemoveComponent<TouchBegin>(sortKey, entity);
    }

    readonly struct Pick(EntityCommandBuffer.ParallelWriter end) : IForEachWithEntity<Touch, TouchBegin, Threshold>
    {
        public void Execute(Entity entity, int index, ref Touch touch, ref TouchBegin down, ref Threshold threshold)
        {
            if (touch.Phase > TouchPhase.Stationary || (touch.position - down.value.position).LengthSquared() < threshold.value) return;
            end.AddComponent<Drag>(index, entity);
        }
    }

    readonly struct Follow(EntityCommandBuffer.ParallelWriter end) : IForEachWithEntity<Translation, Touch>
    {
        public void Execute(Entity entity, int index, ref Translation translation, ref Touch touch)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                    var moved = translation.Value + new Vector3(touch.deltaPosition, 0f);
                    end.SetComponent(index, entity, new Translation { Value = moved });
                    break;
                case TouchPhase.Stationary:
                    break;
                default:
                    // Began means the touch that dragged it ended unseen and a new one reached it.
                    End(end, index, entity);
                    break;
            }
        }
    }

    readonly struct EndOrphan(EntityCommandBuffer.ParallelWriter end) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => End(end, index, entity);
    }

    readonly struct Clear(EntityCommandBuffer.ParallelWriter begin) : IForEachEntity
    {
        public void Execute(Entity entity, int index)
        {
            begin.RemoveComponent<Drag>(index, entity);
            begin.RemoveComponent<Drop>(index, entity);
            begin.RemoveComponent<TouchBegin>(index, entity);
        }
    }
}
