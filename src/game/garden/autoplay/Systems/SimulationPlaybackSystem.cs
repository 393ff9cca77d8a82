using Core.Touchs.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scripts.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Playback.Systems;

/// <summary>The autoplay's simulation lane: taps on the ghost pot, and touches on the base view of a grown plant.</summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class SimulationPlaybackSystem : PlaybackSystem<BeginSimulationEntityCommandBufferSystem, EndSimulationEntityCommandBufferSystem>
{
    readonly EntityQuery growedPlantsQuery = new(Query.All<Plant, Growed, BaseViewEntity>(), QueryRole.Lookup);
    readonly EntityQuery ghostQuery = new(Query.All<GhostPotView, LayoutOrder>(), QueryRole.Lookup);

    protected override void Play(Script.A action, EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2)
    {
        Check(action);
        switch (action)
        {
            case Script.A._pot:
                // The ghost pot that exists when the buffer plays, at the end of this simulation phase.
                commandBuffer2.AddComponent<Tap>(ghostQuery);
                break;
            case Script.A._up:
                if (growedPlantsQuery.IsEmpty) break;
                var plant = growedPlantsQuery.ToEntityArray()[0];
                var baseView = EntityManager.GetComponentData<BaseViewEntity>(plant).value;
                commandBuffer2.AddComponent<Touched>(baseView);
                commandBuffer2.AddComponent(baseView, new TouchBegin());
                break;
        }
    }
}
