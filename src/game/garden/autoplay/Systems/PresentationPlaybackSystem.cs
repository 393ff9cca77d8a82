using Ecs;
using Idle.Plants.Components;
using Idle.Scripts.Components;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.Playback.Systems;

/// <summary>
/// The autoplay's presentation lane: pours 1.0 onto every planted pot and the tank, processed in the next
/// simulation step as a pour of the watering pot.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup)), UpdateAfter(typeof(PresentationIdleGroup))]
public sealed class PresentationPlaybackSystem : PlaybackSystem<BeginSimulationEntityCommandBufferSystem, BeginInitializationEntityCommandBufferSystem>
{
    EntityQuery<Wet, PlantEntity> pourQuery = null!;
    EntityQuery waterQuery = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        pourQuery = EntityManager.CreateEntityQuery(Query.All<Wet, PlantEntity>());
        waterQuery = EntityManager.CreateEntityQuery(Query.All<Water>());
    }

    protected override void Play(Script.A action, EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2)
    {
        Check(action);
        if (action != Script.A._pour) return;
        pourQuery.ForEachParallel(new PourJob(1f, CommandsAt<BeginSimulationEntityCommandBufferSystem>().AsParallelWriter()));
        Core.C.AddComponent(commandBuffer, waterQuery, new Pour { value = 1f });
    }

    readonly struct PourJob(float value, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Wet, PlantEntity>
    {
        public void Execute(Entity pot, int index, ref Wet wet, ref PlantEntity plant) => commands.AddComponent(index, pot, new Pour { value = value });
    }
}
