namespace Ecs;

/// <summary>Plays its buffers at the end of the simulation phase, after the late-simulation group.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class EndSimulationEntityCommandBufferSystem : EntityCommandBufferSystem;
