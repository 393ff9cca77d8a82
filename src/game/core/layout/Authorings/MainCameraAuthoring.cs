using Core.Components;
using Core.Layouts.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>
/// Marks the object's entity as the main camera, to be fitted to the screen. The object's
/// <see cref="Platform.Rendering.Camera"/> part stays beside the entity as its companion by its own conversion.
/// </summary>
public sealed class MainCameraAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        dstManager.AddComponent<MainCamera>(entity);
        dstManager.AddComponent<Adjust>(entity);
    }
}
