using Ecs;

namespace Tweens.Components;

/// <summary>A countdown in seconds; completes the entity's tween when it runs out.</summary>
public struct Tween : IComponentData
{
    public float value;
}
