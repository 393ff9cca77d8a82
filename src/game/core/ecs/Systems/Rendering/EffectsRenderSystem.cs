using Ecs;
using Ecs.Transforms;
using Platform.Particles;
using Platform.Rendering;

namespace Core.Rendering.Systems;

/// <summary>
/// Moves every particle system and trail companion to its entity, steps them by the frame and draws them.
/// It runs in frames without effect entities too, so that effects whose entities are gone leave the layer.
/// </summary>
[DisableAutoCreation, AlwaysUpdateSystem]
public sealed class EffectsRenderSystem : SystemBase
{
    readonly EntityQuery<LocalToWorld, ParticleEmitter> emitters = new();
    readonly EntityQuery<LocalToWorld, TrailRenderer> trails = new();

    public EffectsLayer Effects { get; } = new();

    /// <summary>Where the drawing goes; the effects still step without one.</summary>
    public DrawList? Target { get; set; }

    protected override void OnUpdate()
    {
        emitters.ForEach(new FollowEmitter(this));
        trails.ForEach(new FollowTrail(Effects));
        Effects.Update(Time.DeltaTime);
        if (Target is { } list) Effects.AppendTo(list);
    }

    readonly struct FollowEmitter(EffectsRenderSystem system) : IForEachWithEntity<LocalToWorld, ParticleEmitter>
    {
        public void Execute(Entity entity, int index, ref LocalToWorld world, ref ParticleEmitter emitter)
        {
            if (emitter.Parent is null) system.LinkToEnclosingSystem(entity, emitter);
            system.Effects.Follow(emitter, world.Position);
        }
    }

    readonly struct FollowTrail(EffectsLayer effects) : IForEach<LocalToWorld, TrailRenderer>
    {
        public void Execute(ref LocalToWorld world, ref TrailRenderer trail) => effects.Follow(trail, world.Position);
    }

    // A system under another system's entity plays and stops with it; instances of templates come
    // without these links, so they are made here rather than once at conversion.
    void LinkToEnclosingSystem(Entity entity, ParticleEmitter emitter)
    {
        var at = entity;
        while (EntityManager.HasComponent<Parent>(at))
        {
            at = GetComponent<Parent>(at).Value;
            if (!EntityManager.Exists(at)) return;
            if (EntityManager.TryGetComponentObject<ParticleEmitter>(at, out var enclosing))
            {
                enclosing.AddChild(emitter);
                return;
            }
        }
    }
}
