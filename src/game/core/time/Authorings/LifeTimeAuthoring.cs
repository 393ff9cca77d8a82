using Ecs;
using Platform.Scenes;

namespace Core.Anality.Components;

/// <summary>The play time the game starts counting from, in seconds.</summary>
public sealed class LifeTimeAuthoring : Authoring
{
    public float value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new LifeTime { value = value });
}
