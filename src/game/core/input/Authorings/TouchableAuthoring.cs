using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Makes the object's entity take part in hit resolution; it also needs a hit box.</summary>
public sealed class TouchableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Touchable>(entity);
}
