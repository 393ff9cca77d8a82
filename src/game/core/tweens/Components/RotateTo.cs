/*
 * Keeps a turn's settings, its running clock and both end angles, so the component alone gives the
 * whole path, unlike RotateBy with its offset.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>Start and end are Euler angles in radians.</summary>
[GenerateAuthoring]
public struct RotateTo : IComponentData
{
    public float Delay;
    public float Duration;
    public float PostDelay;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public bool hover;
    public float ElapsedTime;
    public Vector3 StartValue;
    public Vector3 EndValue;
}
