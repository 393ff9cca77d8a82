/*
 * Copies the authored settings, clock included, onto the entity as a Hover2 at conversion.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class Hover2Authoring : Authoring
{
    public float Duration;
    /// <summary>
    /// Measured from start to start, rest included: a Duration of 1 and a LoopDuration of 3 give
    /// one second of motion and two at the bottom.
    /// </summary>
    public float LoopDuration;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TopValue;
    public Vector3 BottomValue;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Hover2
        {
            Duration = Duration,
            LoopDuration = LoopDuration,
            AnimationCurve = AnimationCurve,
            ElapsedTime = ElapsedTime,
            TopValue = TopValue,
            BottomValue = BottomValue,
        });
}
