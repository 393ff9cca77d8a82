using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

/// <summary>Destroy the entity once it has <see cref="TweenCompleted"/>.</summary>
[GenerateAuthoring]
public struct DestroyEntityOnTweenComplete : IComponentData;
