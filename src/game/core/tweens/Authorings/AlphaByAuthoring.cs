/*
 * Copies the authored fade settings unchanged onto the entity as an AlphaBy, which AlphaBySystem
 * advances and writes into the sprite's colour.
 */
using Ecs;
using Platform.Scenes;
using Tweens.Utils;

namespace Tweens.Components;

public sealed class AlphaByAuthoring : Authoring
{
    public float delay;
    public float duration;
    public bool loopAnimation;
    public bool hover;
    public AnimationCurveEnum animationCurve;
    public float elapsedTime;
    public float targetOffset;
    /// <summary>
    /// The alpha the fade starts from. It replaces the sprite's own alpha, so 0 starts transparent;
    /// 1 with a targetOffset of -1 fades out.
    /// </summary>
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new AlphaBy
        {
            delay = delay,
            duration = duration,
            loopAnimation = loopAnimation,
            hover = hover,
            animationCurve = animationCurve,
            elapsedTime = elapsedTime,
            targetOffset = targetOffset,
            value = value,
        });
}
