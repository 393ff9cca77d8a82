using Ecs;
using Platform.Particles;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>Keeps the object's trail beside its entity, so the trail follows the entity.</summary>
public sealed class TrailRendererAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var trail = SceneObject.GetPart<TrailRenderer>()
                    ?? throw new InvalidOperationException($"\"{SceneObject.Path}\" has no {nameof(TrailRenderer)} to keep");
        dstManager.AddComponentObject(entity, trail);
    }
}
