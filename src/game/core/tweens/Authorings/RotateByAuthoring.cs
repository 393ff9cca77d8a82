/*
 * Copies the authored settings unchanged onto the entity as a RotateBy at conversion; no angle is
 * converted on the way.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class RotateByAuthoring : Authoring
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    /// <summary>
    /// Euler angles in radians, since RotateBy reads them so: a half turn is about 3.1416, not 180.
    /// </summary>
    public Vector3 TargetOffset;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new RotateBy
        {
            Delay = Delay,
            Duration = Duration,
            LoopAnimation = LoopAnimation,
            AnimationCurve = AnimationCurve,
            ElapsedTime = ElapsedTime,
            TargetOffset = TargetOffset,
        });
}
