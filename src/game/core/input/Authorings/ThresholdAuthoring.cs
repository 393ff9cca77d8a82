using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The squared travel that starts a drag or cancels a long touch.</summary>
public sealed class ThresholdAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Threshold { value = value });
}
