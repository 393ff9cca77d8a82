/*
 * Copies the authored settings, clock included, onto the entity as a RotateTo at conversion. Both
 * end angles come from the fields here; the scene object's own rotation is not read.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class RotateToAuthoring : Authoring
{
    public float Delay;
    public float Duration;
    public float PostDelay;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public bool hover;
    public float ElapsedTime;
    /// <summary>
    /// Radians, like EndValue, and passed on without conversion: a quarter turn is about 1.5708,
    /// not 90.
    /// </summary>
    public Vector3 StartValue;
    public Vector3 EndValue;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new RotateTo
        {
            Delay = Delay,
            Duration = Duration,
            PostDelay = PostDelay,
            LoopAnimation = LoopAnimation,
            AnimationCurve = AnimationCurve,
            hover = hover,
            ElapsedTime = ElapsedTime,
            StartValue = StartValue,
            EndValue = EndValue,
        });
}
