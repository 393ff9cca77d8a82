using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Starts the entity as the modal mode's marker; without an exclusive owner the mode ends and takes it away.</summary>
public sealed class ExclusiveTouchStateAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<ExclusiveTouchState>(entity);
}
