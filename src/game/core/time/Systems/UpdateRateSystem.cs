using Core.Components;
using Core.Times.Components;
using Core.Systems;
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
    readonly EntityQuery fresh = new(Query.All<UpdateRate>().WithNone<WaitForUpdate>());
    readonly EntityQuery<WaitForUpdate, UpdateRate> waiting = new(q => q.ReadOnly<UpdateRate>().WithNone<Update>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery pulsed = new(Query.All<Update>().WithAll<UpdateRate>());

    protected override void OnUpdate()
    {
        var thisFrame = CommandsAt<BeginPresentationEntityCommandBufferSystem>().AsParallelWriter();
        var nextFrame = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        fresh.ForEachParallel(new StartWaiting(thisFrame));
        waiting.ForEachParallel(new Wait(Time.DeltaTime, thisFrame));
        pulsed.ForEachParallel(new RemoveFromEach<Update>(nextFrame));
    }

    readonly struct StartWaiting(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.AddComponent(index, entity, new WaitForUpdate());
    }

    readonly struct Wait(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<WaitForUpdate, UpdateRate>
    {
        public void Execute(Entity entity, int index, ref WaitForUpdate wait, ref UpdateRate rate)
        {
            wait.value += step;
            if (wait.value < 1f / rate.value) return;
            wait.value = 0f;
            commands.AddComponent<Update>(index, entity);
        }
    }
}
