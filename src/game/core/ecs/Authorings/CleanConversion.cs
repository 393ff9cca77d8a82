using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>Turns the object into a plain data entity: no transform, no world matrix, no linked group.</summary>
public sealed class CleanConversion : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        dstManager.RemoveComponent<Translation>(entity);
        dstManager.RemoveComponent<Rotation>(entity);
        dstManager.RemoveComponent<LocalToWorld>(entity);
        dstManager.RemoveComponent<LinkedEntityGroup>(entity);
    }
}
