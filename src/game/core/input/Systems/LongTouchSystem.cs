using Core.Components;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>
/// Counts how long a finger rests on a long-touchable within its threshold of where it went down
/// (<see cref="TouchTime"/>), and gives <see cref="LongTouch"/> for one frame once the count reaches the
/// entity's time. Only a touch that began on the entity starts a count, so it completes at most once.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(DragAndDropSystem))]
public sealed class LongTouchSystem : SystemBase
{
    readonly EntityQuery<Touch> starting = new(q => q.WithAll<LongTouchable>().WithNone<TouchTime, LongTouch, Drag>());
    readonly EntityQuery<TouchTime, Touch, Duration, TouchBegin, Threshold> counting = new(q => q.WithAll<LongTouchable>().WithNone<LongTouch, Drag>());
    readonly EntityQuery dragged = new(Query.All<TouchTime>().WithAll<LongTouchable, Drag>().WithNone<LongTouch>());
    readonly EntityQuery lost = new(Query.All<TouchTime>().WithAll<LongTouchable>().WithNone<Touch>());
    readonly EntityQuery completed = new(Query.All<LongTouch>().WithAll<LongTouchable>().WithNone<TouchTime>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        starting.ForEachParallel(new Start(commands));
        counting.ForEachParallel(new Count(Time.DeltaTime, commands));
        dragged.ForEachParallel(new RemoveFromEach<TouchTime>(commands));
        lost.ForEachParallel(new RemoveFromEach<TouchTime>(commands));
        completed.ForEachParallel(new RemoveFromEach<LongTouch>(commands));
    }

    readonly struct Start(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Touch>
    {
        public void Execute(Entity entity, int index, ref Touch touch)
        {
            if (touch.Phase == TouchPhase.Began) commands.AddComponent(index, entity, new TouchTime());
        }
    }

    readonly struct Count(float dt, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<TouchTime, Touch, Duration, TouchBegin, Threshold>
    {
        public void Execute(Entity entity, int index, ref TouchTime time, ref Touch touch, ref Duration duration, ref TouchBegin begin, ref Threshold threshold)
        {
            if (touch.Phase <= TouchPhase.Stationary && SquaredTravel(touch, begin) <= threshold.value)
            {
                time.value += dt;
                if (time.value < duration.value) return;
                commands.AddComponent<LongTouch>(index, entity);
            }
            commands.RemoveComponent<TouchTime>(index, entity);
        }
    }

    static float SquaredTravel(Touch touch, TouchBegin begin) => (touch.position - begin.value.position).LengthSquared();
}
