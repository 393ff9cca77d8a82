using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Marks the object's entity as a drop target.</summary>
public sealed class DroppableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Droppable>(entity);
}
