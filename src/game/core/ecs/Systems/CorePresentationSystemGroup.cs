using Ecs;

namespace Core.Systems;

/// <summary>The framework's presentation work: one-frame clean-up, finished particles, sounds.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class CorePresentationSystemGroup : ComponentSystemGroup;
