namespace Ecs;

/// <summary>Computes world matrices in the simulation phase; members of the same phase that move things run before it.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
public sealed class TransformSystemGroup : ComponentSystemGroup;
