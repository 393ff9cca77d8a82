/*
 * Keeps a tween's settings, its running clock and both end positions; MoveToTween stores the same
 * struct as a preset.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

[GenerateAuthoring]
public struct MoveTo : IComponentData
{
    public float Delay;
    public float Duration;
    public float PostDelay;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 StartValue;
    public Vector3 EndValue;
}
