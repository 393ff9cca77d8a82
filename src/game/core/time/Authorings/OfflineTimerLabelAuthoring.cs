using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks the object's label as the display of offline time.</summary>
public sealed class OfflineTimerLabelAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<OfflineTimerLabel>(entity);
}
