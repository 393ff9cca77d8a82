using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Makes the object's entity an owner of the modal mode.</summary>
public sealed class ExclusiveAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Exclusive>(entity);
}
