using Core.Components;
using Ecs;
using Platform.Particles;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>
/// Makes the object's particle system an effect entity that keeps it; an effect that does not loop is
/// destroyed once it has played out.
/// </summary>
public sealed class ParticleSystemAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var emitter = SceneObject.GetPart<ParticleEmitter>()
                      ?? throw new InvalidOperationException($"\"{SceneObject.Path}\" has no {nameof(ParticleEmitter)}");
        dstManager.AddComponentObject(entity, emitter);
        dstManager.AddComponent<ParticleSystem>(entity);
        if (!emitter.Loop) dstManager.AddComponent<DestroyOnStop>(entity);
    }
}
