using Ecs;

namespace Core.Systems;

/// <summary>The gesture systems: touched, tap, long touch, drag and drop.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
public sealed class TouchSystemGroup : ComponentSystemGroup;
