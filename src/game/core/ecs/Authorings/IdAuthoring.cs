using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Gives the entity a small integer identity (a species or table index).</summary>
public sealed class IdAuthoring : Authoring
{
    public int value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Id { value = value });
}
