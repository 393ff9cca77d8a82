using System.Numerics;
using Ecs;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>Moves out by the offset and back, endlessly.</summary>
public struct HoverBy : IComponentData
{
    public float Duration;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TargetOffset;
}
