using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

/// <summary>A stored preset read when a scale pulse starts.</summary>
[GenerateAuthoring]
public struct ScaleByTween : IComponentData
{
    public ScaleBy value;
}
