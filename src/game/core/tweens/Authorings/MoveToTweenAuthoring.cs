/*
 * Wraps the authored MoveTo in a MoveToTween preset, so conversion itself adds no live MoveTo.
 */
using Ecs;
using Platform.Scenes;

namespace Tweens.Components;

public sealed class MoveToTweenAuthoring : Authoring
{
    public MoveTo value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new MoveToTween { value = value });
}
