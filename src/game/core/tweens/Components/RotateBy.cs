/*
 * Keeps a turn's settings together with its running clock; only the offset is stored, with no
 * start or end angle.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>The offset is Euler angles in radians.</summary>
[GenerateAuthoring]
public struct RotateBy : IComponentData
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TargetOffset;
}
