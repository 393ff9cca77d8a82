using Ecs;

namespace Tweens.Components;

/// <summary>Destroy the entity once it has <see cref="TweenCompleted"/>.</summary>
public struct DestroyEntityOnTweenComplete : IComponentData;
