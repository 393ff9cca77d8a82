using Ecs;

namespace Tweens.Systems;

/// <summary>The tween systems; they run before the world matrices are computed.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
public sealed class TweenSystemGroup : ComponentSystemGroup;
