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
    readonly EntityQuery pourQuery = new(Query.All<Wet, PlantEntity>(), QueryRole.Lookup);
    readonly EntityQuery waterQuery = new(Query.All<Water>(), QueryRole.Lookup);

    protected override void Play(Script.A action, EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2)
    {
        Check(action);
        if (action != Script.A._pour) return;
        pourQuery.ForEachParallel(new PourJob(1f, CommandsAt<BeginSimulationEntityCommandBufferSystem>().AsParallelWriter()));
        Core.C.AddComponent(commandBuffer, waterQuery, new Pour { value = 1f });
    }

    readonly struct PourJob(float value, EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity pot, int index) => commands.AddComponent(index, pot, new Pour { value = value });
    }
}
