using Ecs;

namespace Tweens.Components;

/// <summary>A tween of this entity has completed. The tweens never remove it.</summary>
public struct TweenCompleted : IComponentData;
