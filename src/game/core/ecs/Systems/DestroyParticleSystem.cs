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

    // Reused every frame: while effects play this runs each frame, and it makes nothing new to do so.
    readonly List<Entity> stopped = [];

    protected override void OnUpdate()
    {
        stopped.Clear();
        if (!finished.IsEmpty) finished.ForEach(new Stopped(EntityManager, stopped));
        foreach (var entity in stopped) EntityManager.DestroyEntity(entity);
        if (withSubEmitter.IsEmpty) return;
        using var buffer = new EntityCommandBuffer();
        foreach (var entity in withSubEmitter.ToEntityArray())
        {
            var sub = EntityManager.GetComponentData<SubEmitter>(entity);
            var owner = EntityManager.GetComponentObject<IParticleEmitter>(entity);
            owner.AddSubEmitter(EntityManager.GetComponentObject<IParticleEmitter>(sub.value), sub.type, sub.properties, sub.emitProbability);
            buffer.RemoveComponent<SubEmitter>(entity);
        }
        buffer.Playback(EntityManager);
    }

    readonly struct Stopped(EntityManager manager, List<Entity> stopped) : IForEachEntity
    {
        public void Execute(Entity entity, int index)
        {
            // A fresh copy of a play-on-awake template wakes here, before anything could see it idle.
            if (!manager.TryGetComponentObject<IParticleEmitter>(entity, out var emitter)) stopped.Add(entity);
            else
            {
                emitter.Awake();
                if (!emitter.IsPlaying) stopped.Add(entity);
            }
        }
    }
}
