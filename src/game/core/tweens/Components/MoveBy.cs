/*
 * Keeps a tween's settings together with its running clock; the target is an offset, so no start
 * or end position is stored.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

[GenerateAuthoring]
public struct MoveBy : IComponentData
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TargetOffset;
}
