using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Destroys the particle entity once its particle system stops.</summary>
public sealed class DestroyOnStopAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<DestroyOnStop>(entity);
}
