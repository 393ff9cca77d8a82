using Core.Components;
using Core.Times.Components;
using Ecs;

namespace Core.Times.Systems;

/// <summary>
/// Pulses <see cref="Update"/> on entities with an <see cref="UpdateRate"/>: added at the start of this frame's
/// presentation once the gathered wait reaches the period, removed at the start of the frame after next.
/// No time is gathered while the tag is on, and the excess of a long step is dropped.
/// </summary>
[UpdateInGroup(typeof(LateSimulationSystemGroup))]
public sealed class UpdateRateSystem : SystemBase
{
    EntityQuery fresh = null!;
    EntityQuery waiting = null!;
    EntityQuery pulsed = null!;

    protected override void OnCreate()
    {
        fresh = GetEntityQuery(Query.All<UpdateRate>().WithNone<WaitForUpdate>());
        waiting = GetEntityQuery(Query.All<WaitForUpdate, UpdateRate>().ReadOnly<UpdateRate>().WithNone<Update>()
            .WithOptions(EntityQueryOptions.FilterWriteGroup));
        pulsed = GetEntityQuery(Query.All<Update, UpdateRate>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var thisFrame = CommandsAt<BeginPresentationEntityCommandBufferSystem>().AsParallelWriter();
        var nextFrame = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();

        Entities.With(fresh).ForEach((Entity entity, int entityInQueryIndex) =>
            thisFrame.AddComponent(entityInQueryIndex, entity, new WaitForUpdate())).ScheduleParallel();

        Entities.With(waiting).ForEach((Entity entity, int entityInQueryIndex, ref WaitForUpdate wait, ref UpdateRate rate) =>
        {
            wait.value += step;
            if (wait.value < 1f / rate.value) return;
            wait.value = 0f;
            thisFrame.AddComponent<Update>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        Entities.With(pulsed).ForEach((Entity entity, int entityInQueryIndex) =>
            nextFrame.RemoveComponent<Update>(entityInQueryIndex, entity)).ScheduleParallel();
    }
}
