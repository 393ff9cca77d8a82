using Core.Systems;
using Core.Times.Systems;
using Ecs;

namespace Idle.Systems;

/// <summary>The game's simulation: pouring, wetness, growth, farming, levels, orders.</summary>
[UpdateInGroup(typeof(TimeGroup)), UpdateAfter(typeof(PushRealWorldTimeSystem)), UpdateBefore(typeof(PopWorldTimeSystem))]
public sealed class SimulationIdleGroup : ComponentSystemGroup;
