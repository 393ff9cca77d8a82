using Core.ParticleSystems.Components;
using Ecs;
using Platform.Particles;
using Platform.Scenes;

namespace Core.ParticleSystems.Authorings;

/// <summary>
/// Asks for the particle system of <see cref="pgameObject"/> to become a sub-emitter of this object's system,
/// with the trigger, inheritance and probability of this system's first authored sub-emitter entry.
/// </summary>
public sealed class SubEmitterAuthoring : Authoring
{
    public SceneObject? pgameObject;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var emitter = SceneObject.GetPart<ParticleEmitter>()
                      ?? throw new InvalidOperationException($"\"{SceneObject.Path}\" has no {nameof(ParticleEmitter)}");
        if (emitter.SubEmitterEntries.Count == 0)
            throw new InvalidOperationException($"the {nameof(ParticleEmitter)} of \"{SceneObject.Path}\" has no sub-emitter entry");
        if (pgameObject?.GetPart<ParticleEmitter>() is null)
            throw new InvalidOperationException($"{nameof(pgameObject)} must be an object with a {nameof(ParticleEmitter)}, found {(pgameObject is null ? "none" : $"\"{pgameObject.Path}\"")}");
        var entry = emitter.SubEmitterEntries[0];
        dstManager.AddComponentData(entity, new SubEmitter
        {
            value = conversion.GetPrimaryEntity(pgameObject),
            type = (int)entry.Type,
            properties = (int)entry.Properties,
            emitProbability = entry.EmitProbability,
        });
    }
}
