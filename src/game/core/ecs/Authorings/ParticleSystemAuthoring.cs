using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks the entity as a particle effect, without keeping the particle system.</summary>
public sealed class ParticleSystemAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<ParticleSystem>(entity);
}
