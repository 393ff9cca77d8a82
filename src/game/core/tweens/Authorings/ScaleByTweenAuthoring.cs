/*
 * Wraps the authored ScaleBy in a ScaleByTween preset, so conversion itself adds no live ScaleBy.
 */
using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

public sealed class ScaleByTweenAuthoring : Authoring
{
    public ScaleBy value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new ScaleByTween { value = value });
}
