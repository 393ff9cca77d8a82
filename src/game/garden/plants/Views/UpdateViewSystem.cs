using Core.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Once a plant's stage is full, its grow-timer view's parts are no longer refreshed: the refreshes asked of
/// them earlier in the frame are taken back at the end of the simulation phase.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(GrowSystem))]
public sealed class UpdateViewSystem : SystemBase
{
    readonly EntityQuery<Grow, PlantTimerViewEntity> plants = new(q => q.WithAll<Plant>());

    protected override void OnUpdate() =>
        plants.ForEachParallel(new StopRefresh(GetBufferFromEntity<LinkedEntity>(true), CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct StopRefresh(BufferFromEntity<LinkedEntity> parts, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Grow, PlantTimerViewEntity>
    {
        public void Execute(Entity plant, int index, ref Grow grow, ref PlantTimerViewEntity view)
        {
            if (grow.value < 1 || !parts.TryGetBuffer(view.value, out var list)) return;
            Core.C.RemoveComponentInEntityBuffer<Update>(commands, index, list.Reinterpret<Entity>().AsSpan());
        }
    }
}
