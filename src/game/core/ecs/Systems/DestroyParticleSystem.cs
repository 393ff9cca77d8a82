using Core.Components;
using Core.ParticleSystems.Components;
using Ecs;
using Platform.Particles;

namespace Core.Systems;

/// <summary>Destroys particle entities whose system stopped, and attaches sub-emitters authored on other objects once.</summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class DestroyParticleSystem : SystemBase
{
    readonly EntityQuery finished = new(Query.All<ParticleSystem, DestroyOnStop>());
    readonly EntityQuery withSubEmitter = new(Query.All<ParticleSystem, SubEmitter>());

    protected override void OnUpdate()
    {
        using var buffer = new EntityCommandBuffer();
        foreach (var entity in finished.ToEntityArray())
        {
            // A fresh copy of a play-on-awake template wakes here, before anything could see it idle.
            if (!EntityManager.TryGetComponentObject<IParticleEmitter>(entity, out var emitter)) buffer.DestroyEntity(entity);
            else
            {
                emitter.Awake();
                if (!emitter.IsPlaying) buffer.DestroyEntity(entity);
            }
        }
        foreach (var entity in withSubEmitter.ToEntityArray())
        {
            var sub = EntityManager.GetComponentData<SubEmitter>(entity);
            var owner = EntityManager.GetComponentObject<IParticleEmitter>(entity);
            owner.AddSubEmitter(EntityManager.GetComponentObject<IParticleEmitter>(sub.value), sub.type, sub.properties, sub.emitProbability);
            buffer.RemoveComponent<SubEmitter>(entity);
        }
        buffer.Playback(EntityManager);
    }
}
