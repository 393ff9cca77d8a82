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
    public EffectsLayer Effects { get; } = new();

    /// <summary>Where the drawing goes; the effects still step without one.</summary>
    public DrawList? Target { get; set; }

    protected override void OnUpdate()
    {
        Entities.ForEach((Entity entity, ref LocalToWorld world, ref ParticleEmitter emitter) =>
        {
            if (emitter.Parent is null) LinkToEnclosingSystem(entity, emitter);
            Effects.Follow(emitter, world.Position);
        }).Run();
        Entities.ForEach((ref LocalToWorld world, ref TrailRenderer trail) => Effects.Follow(trail, world.Position)).Run();
        Effects.Update(Time.DeltaTime);
        if (Target is { } list) Effects.AppendTo(list);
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
