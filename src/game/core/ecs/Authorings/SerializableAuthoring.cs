using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks the entity to be written by the save.</summary>
public sealed class SerializableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Serializable>(entity);
}
