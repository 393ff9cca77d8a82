using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>Refresh pulses per second for the object's entity.</summary>
public sealed class UpdateRateAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new UpdateRate { value = value });
}
