namespace Ecs;

/// <summary>Second phase of a frame, and the group of every system that names none.</summary>
public sealed class SimulationSystemGroup : ComponentSystemGroup
{
    protected override void OnCreate()
    {
        AddSystemToUpdateList(World.GetOrCreateSystem<BeginSimulationEntityCommandBufferSystem>());
        AddSystemToUpdateList(World.GetOrCreateSystem<TransformSystemGroup>());
        AddSystemToUpdateList(World.GetOrCreateSystem<LateSimulationSystemGroup>());
        AddSystemToUpdateList(World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>());
    }
}
