using Ecs;

namespace Idle.Systems;

/// <summary>The game's presentation work: touch routing, pour presentation, bars, labels, sprites.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class PresentationIdleGroup : ComponentSystemGroup;
