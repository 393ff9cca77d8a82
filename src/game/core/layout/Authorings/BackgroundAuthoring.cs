using Ecs;
using Platform.Scenes;

namespace Core.Layouts.Components;

/// <summary>Marks the background that the screen fitting scales.</summary>
public sealed class BackgroundAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Background>(entity);
}
