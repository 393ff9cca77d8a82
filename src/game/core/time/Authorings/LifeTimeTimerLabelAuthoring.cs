using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks the object's label as the display of play time.</summary>
public sealed class LifeTimeTimerLabelAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<LifeTimeTimerLabel>(entity);
}
