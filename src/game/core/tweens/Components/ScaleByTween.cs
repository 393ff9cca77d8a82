using Ecs;

namespace Tweens.Components;

/// <summary>A stored preset read when a scale pulse starts.</summary>
public struct ScaleByTween : IComponentData
{
    public ScaleBy value;
}
