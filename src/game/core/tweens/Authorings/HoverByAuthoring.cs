using System.Numerics;
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

/// <summary>Designers do not set the clock: an authored hover always starts at 0.</summary>
public sealed class HoverByAuthoring : Authoring
{
    public float Duration;
    public AnimationCurveEnum AnimationCurve;
    public Vector3 TargetOffset;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new HoverBy
        {
            Duration = Duration,
            AnimationCurve = AnimationCurve,
            ElapsedTime = 0f,
            TargetOffset = TargetOffset,
        });
}
