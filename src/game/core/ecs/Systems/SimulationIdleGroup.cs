using Core.Systems;
using Ecs;

namespace Idle.Systems;

/// <summary>The game's simulation: pouring, wetness, growth, farming, levels, orders.</summary>
[UpdateInGroup(typeof(TimeGroup))]
public sealed class SimulationIdleGroup : ComponentSystemGroup;
