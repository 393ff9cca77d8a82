using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Lets the object's entity be dragged; it also needs a hit box and a threshold.</summary>
public sealed class DraggableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Draggable>(entity);
}
