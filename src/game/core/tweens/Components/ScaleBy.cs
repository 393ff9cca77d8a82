/*
 * Keeps a scale tween's settings and running clock, with an offset as target; ScaleByTween stores
 * the same struct as a preset.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

[GenerateAuthoring]
public struct ScaleBy : IComponentData
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public bool hover;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TargetOffset;
}
