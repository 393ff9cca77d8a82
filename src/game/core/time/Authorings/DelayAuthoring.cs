using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>A delay in seconds for the object's entity.</summary>
public sealed class DelayAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Delay { value = value });
}
