using Ecs;
using Platform.Scenes;

namespace Core.Anality.Components;

/// <summary>The offline time the game starts counting from, in seconds.</summary>
public sealed class OfflineAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Offline { value = value });
}
