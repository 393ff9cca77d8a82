namespace Ecs;

/// <summary>Runs after the rest of the simulation phase, just before its closing command-buffer point.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class LateSimulationSystemGroup : ComponentSystemGroup;
