using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Tweens.Authorings;

/// <summary>Gives the entity a non-uniform scale even at scale 1, so scale tweens have a value to drive.</summary>
public sealed class ForceNonUniformScaleAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new NonUniformScale { Value = SceneObject.Transform.LocalScale });
}
