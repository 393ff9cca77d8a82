using Ecs;

namespace Core.Systems;

/// <summary>Brackets the game's simulation between the push and the pop of the catch-up step.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateAfter(typeof(TouchSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
public sealed class TimeGroup : ComponentSystemGroup;
