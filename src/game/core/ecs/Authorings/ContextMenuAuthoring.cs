using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks the entity for the touch context-menu debugging aid.</summary>
public sealed class ContextMenuAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<ContextMenu>(entity);
}
