using Core.Components;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Duration = Core.Times.Components.Time;

namespace Core.Touchs.Systems;

/// <summary>
/// Counts how long a finger rests on a long-touchable within its threshold of where it went down
/// (<see cref="TouchTime"/>), and gives <see cref="LongTouch"/> for one frame once the count reaches the
/// entity's time. Only a touch that began on the entity starts a count, so it completes at most once.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(DragAndDropSystem))]
public sealed class LongTouchSystem : SystemBase
{
    EntityQuery starting = null!;
    EntityQuery counting = null!;
    EntityQuery dragged = null!;
    EntityQuery lost = null!;
    EntityQuery completed = null!;

    protected override void OnCreate()
    {
        starting = GetEntityQuery(Query.All<LongTouchable, Touch>().WithNone<TouchTime, LongTouch, Drag>());
        counting = GetEntityQuery(Query.All<LongTouchable, TouchTime, Touch, Duration, TouchBegin, Threshold>().WithNone<LongTouch, Drag>());
        dragged = GetEntityQuery(Query.All<LongTouchable, TouchTime, Drag>().WithNone<LongTouch>());
        lost = GetEntityQuery(Query.All<LongTouchable, TouchTime>().WithNone<Touch>());
        completed = GetEntityQuery(Query.All<LongTouchable, LongTouch>().WithNone<TouchTime>());
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(starting).ForEach((Entity entity, int entityInQueryIndex, ref Touch touch) =>
        {
            if (touch.phase == 0) commands.AddComponent(entityInQueryIndex, entity, new TouchTime());
        }).ScheduleParallel();

        Entities.With(counting).ForEach((Entity entity, int entityInQueryIndex, ref TouchTime time, ref Touch touch, ref Duration duration, ref TouchBegin begin, ref Threshold threshold) =>
        {
            if (touch.phase <= 2 && SquaredTravel(touch, begin) <= threshold.value)
            {
                time.value += dt;
                if (time.value < duration.value) return;
                commands.AddComponent<LongTouch>(entityInQueryIndex, entity);
            }
            commands.RemoveComponent<TouchTime>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        Entities.With(dragged).ForEach((Entity entity, int entityInQueryIndex) =>
            commands.RemoveComponent<TouchTime>(entityInQueryIndex, entity)).ScheduleParallel();
        Entities.With(lost).ForEach((Entity entity, int entityInQueryIndex) =>
            commands.RemoveComponent<TouchTime>(entityInQueryIndex, entity)).ScheduleParallel();
        Entities.With(completed).ForEach((Entity entity, int entityInQueryIndex) =>
            commands.RemoveComponent<LongTouch>(entityInQueryIndex, entity)).ScheduleParallel();
    }

    static float SquaredTravel(Touch touch, TouchBegin begin) => (touch.position - begin.value.position).LengthSquared();
}
