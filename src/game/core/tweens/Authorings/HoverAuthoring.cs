/*
 * Copies the authored settings, clock included, onto the entity as a Hover, which HoverSystem
 * plays on its Translation.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class HoverAuthoring : Authoring
{
    public float Delay;
    public float Duration;
    /// <summary>
    /// When false, the single run ends with the entity set to TopValue, although the path itself
    /// comes back down to BottomValue.
    /// </summary>
    public bool LoopAnimation;
    public AnimationCurveEnum AnimationCurve;
    public float ElapsedTime;
    public Vector3 TopValue;
    public Vector3 BottomValue;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Hover
        {
            Delay = Delay,
            Duration = Duration,
            LoopAnimation = LoopAnimation,
            AnimationCurve = AnimationCurve,
            ElapsedTime = ElapsedTime,
            TopValue = TopValue,
            BottomValue = BottomValue,
        });
}
