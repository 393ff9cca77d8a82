using System.Numerics;
using Ecs;

namespace Tweens.Components;

/// <summary>A one-shot scale pulse request: <c>offset</c> is the scale factor at the peak; a <c>percent</c> of 0 means 0.95.</summary>
public struct SineInOutCustom : IComponentData
{
    public Vector3 offset;
    public float percent;
    public float duration;
}
