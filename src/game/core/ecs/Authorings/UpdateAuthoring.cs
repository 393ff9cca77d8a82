using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Starts the entity with a refresh request.</summary>
public sealed class UpdateAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Update>(entity);
}
