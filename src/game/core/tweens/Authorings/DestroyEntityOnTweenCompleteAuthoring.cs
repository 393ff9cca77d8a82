/*
 * Tags the entity at conversion, so that DestroyEntityOnTweenCompleteSystem destroys it once it
 * also has TweenCompleted.
 */
using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

public sealed class DestroyEntityOnTweenCompleteAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<DestroyEntityOnTweenComplete>(entity);
}
