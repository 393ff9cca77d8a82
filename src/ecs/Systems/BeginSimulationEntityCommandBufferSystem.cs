namespace Ecs;

/// <summary>Plays its buffers at the start of the simulation phase.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderFirst = true)]
public sealed class BeginSimulationEntityCommandBufferSystem : EntityCommandBufferSystem;
