/*
 * Ties one particle entity to each boost through ParticlePlayedState, which is added to the boost
 * and holds the particles. Play handles boosts without that state, and Stop handles those that
 * still have it after their CoinAdd buffer is gone. Both record into one command buffer, so
 * particles appear and vanish at its playback, not during the pass.
 */
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.FX.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Views.Components;

namespace Idle.FX.Systems;

/// <summary>
/// Plays particles over a pot's coins once per coin-rate boost paying into it (from when the pot shows coins),
/// moved with the pot's page; they go in the frame after their boost.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentCoinRateToPotSystem : SystemBase
{
    readonly EntityQuery<DynamicBuffer<CoinAdd>, PotEntity> running = new(q => q.WithAll<Remain>().WithNone<ParticlePlayedState>());
    readonly EntityQuery<ParticlePlayedState> ended = new(q => q.WithNone<CoinAdd>());
    readonly EntityQuery template = EffectTemplates.Of<CoinRateParticles>();
    bool warned;

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        // Comes before the early return below, so finished boosts are cleaned up even when nothing
        // is starting or no template can be taken.
        if (!ended.IsEmpty) ended.ForEachParallel(new Stop(commands));
        if (running.IsEmpty || !EffectTemplates.TryTake(template, "coin-rate particles", ref warned, out var particles)) return;
        // The template's own position serves as a displacement from the coin view, or zero if it
        // has none. A template at (0, 0.5, 0) over coins at (2, 1, 0) puts the particles at (2,
        // 1.5, 0).
        var offset = EntityManager.HasComponent<Translation>(particles) ? GetComponent<Translation>(particles).Value : default;
        running.ForEachParallel(new Play(particles, offset, GetComponentDataFromEntity<CoinViewEntity>(true),
            GetComponentDataFromEntity<LayoutOrder>(true), GetComponentDataFromEntity<Translation>(true), commands));
    }

    readonly struct Play(Entity template, System.Numerics.Vector3 offset, ComponentDataFromEntity<CoinViewEntity> coinViews,
        ComponentDataFromEntity<LayoutOrder> slots, ComponentDataFromEntity<Translation> translations, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<DynamicBuffer<CoinAdd>, PotEntity>
    {
        public void Execute(Entity boost, int index, ref DynamicBuffer<CoinAdd> rate, ref PotEntity pot)
        {
            // Only the first entry is tested. A boost with an empty buffer or a zero rate gets no
            // state, so it stays in the running query and is tested again on the next pass.
            if (rate.Length == 0 || rate[0].value == default) return;
            if (!coinViews.TryGetComponent(pot.value, out var view) || !translations.TryGetComponent(view.value, out var at)) return;
            var particles = commands.Instantiate(index, template);
            commands.SetComponent(index, particles, new Translation { Value = at.Value + offset });
            // Takes the boost out of the running query and gives Stop the entity it must destroy.
            commands.AddComponent(index, boost, new ParticlePlayedState { value = particles });
            if (slots.TryGetComponent(pot.value, out var slot)) commands.AddComponent(index, particles, slot);
            // Layout sets a position to slot plus page shift plus Offset; without this component,
            // a new placement would lose the template's displacement.
            commands.AddComponent(index, particles, new Offset { value = offset });
        }
    }

    readonly struct Stop(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<ParticlePlayedState>
    {
        public void Execute(Entity boost, int index, ref ParticlePlayedState played)
        {
            // The state holds the link to the particles, so they are destroyed along with its
            // removal; the boost entity itself goes last.
            commands.DestroyEntity(index, played.value);
            commands.RemoveComponent<ParticlePlayedState>(index, boost);
            commands.DestroyEntity(index, boost);
        }
    }
}
