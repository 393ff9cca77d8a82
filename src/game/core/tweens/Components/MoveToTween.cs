using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

/// <summary>A stored preset: its timing and curve start a live <see cref="MoveTo"/>.</summary>
[GenerateAuthoring]
public struct MoveToTween : IComponentData
{
    public MoveTo value;
}
