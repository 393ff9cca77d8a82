using Ecs;
using Platform.Scenes;

namespace Core.Layouts.Components;

/// <summary>Asks for the object to be fitted or placed.</summary>
public sealed class AdjustAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Adjust>(entity);
}
