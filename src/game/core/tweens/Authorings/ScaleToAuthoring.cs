/*
 * Copies the authored settings, clock included, onto the entity as a ScaleTo at conversion.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class ScaleToAuthoring : Authoring
{
    public float Delay;
    public float Duration;
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    /// <summary>
    /// Taken as authored, not from the scene object's scale as ScaleInAuthoring does for its end
    /// value; left at zero, the tween starts from nothing.
    /// </summary>
    public Vector3 StartValue;
    public Vector3 EndValue;
    public bool Complatable;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new ScaleTo
        {
            Delay = Delay,
            Duration = Duration,
            LoopAnimation = LoopAnimation,
            AnimationCurve = AnimationCurve,
            ElapsedTime = ElapsedTime,
            StartValue = StartValue,
            EndValue = EndValue,
            Complatable = Complatable,
        });
}
