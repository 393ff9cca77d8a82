/*
 * Sets up a one-shot grow-in at conversion from two components: a scale of zero and a ScaleTo that
 * drives it up to the scene object's local scale.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;
using Tweens.Components;
using Tweens.Utils;

namespace Tweens.Authorings;

/// <summary>The entity grows from nothing to its authored scale over <see cref="duration"/> from the moment it exists.</summary>
public sealed class ScaleInAuthoring : Authoring
{
    public float duration;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        // Without this the entity could show at another size before the tween's first step, and
        // the tween might have no NonUniformScale to drive.
        dstManager.AddComponentData(entity, new NonUniformScale { Value = Vector3.Zero });
        dstManager.AddComponentData(entity, new ScaleTo
        {
            Delay = 0f,
            Duration = duration,
            LoopAnimation = false,
            AnimationCurve = AnimationCurveEnum.Coserp,
            ElapsedTime = 0f,
            StartValue = Vector3.Zero,
            EndValue = SceneObject.Transform.LocalScale,
            Complatable = false,
        });
    }
}
