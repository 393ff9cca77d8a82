/*
 * Records the scene object's local scale at conversion as the entity's rest scale, for scale
 * animations to work around.
 */
using Ecs;
using Platform.Scenes;
using Tweens.Components;

namespace Tweens.Authorings;

public sealed class OriginScaleAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new OriginScale { value = SceneObject.Transform.LocalScale });
}
