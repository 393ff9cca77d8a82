/*
 * Answers a tap on a base view with visual feedback, provided its pot is wet. OnUpdate takes the
 * particle template and hands read-only lookups to Feedback, which runs in parallel over the
 * tapped base views. Feedback changes no entity directly: it records into a command buffer played
 * back at the beginning of the next initialization, so the effects show from then on.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Boosts.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Tweens.Components;

namespace Idle.Boosts.Systems;

/// <summary>
/// The feedback of a boosting tap on a wet pot: the plant's sprite pulses, particles burst under the pot and
/// its grow timer rewrites the time left.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentTimeScaleBoostSystem : SystemBase
{
    readonly EntityQuery<PlantEntity, PotEntity, Translation> tapped = new(q => q.WithAll<BaseView, Tap>());
    readonly EntityQuery template = new(Query.All<TapBoostParticles, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    static readonly Vector3 Pulse = new(1.08f, 1.14f, 0f);
    static readonly Vector3 Below = new(0f, -0.41f, 0f);
    const float PulsePercent = 0.95f;
    const float PulseSeconds = 0.15f;

    /// <summary>
    /// Set at the first failure and not reset here, so a template lost again later logs nothing.
    /// </summary>
    bool warned;

    protected override void OnUpdate()
    {
        // Without a single template the update ends here, so the pulse and the timer refresh are
        // skipped along with the particles.
        if (!EffectTemplate.TryTake(template, "tap boost particles", ref warned, out var particles)) return;
        tapped.ForEachParallel(new Feedback(particles, GetComponentDataFromEntity<Wet>(true), GetComponentDataFromEntity<PlantViewEntity>(true),
            GetComponentDataFromEntity<PlantSpriteEntity>(true), GetComponentDataFromEntity<PlantTimerViewEntity>(true),
            GetBufferFromEntity<LinkedEntity>(true), GetComponentDataFromEntity<PlantTimerLabel>(true),
            GetComponentDataFromEntity<NonUniformScale>(true), GetComponentDataFromEntity<ScaleTo>(true),
            CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Feedback(Entity particles, ComponentDataFromEntity<Wet> wets, ComponentDataFromEntity<PlantViewEntity> views,
        ComponentDataFromEntity<PlantSpriteEntity> sprites, ComponentDataFromEntity<PlantTimerViewEntity> timers,
        BufferFromEntity<LinkedEntity> linked, ComponentDataFromEntity<PlantTimerLabel> labels,
        ComponentDataFromEntity<NonUniformScale> scales, ComponentDataFromEntity<ScaleTo> scaleTos, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<PlantEntity, PotEntity, Translation>
    {
        public void Execute(Entity baseView, int index, ref PlantEntity plant, ref PotEntity pot, ref Translation at)
        {
            // The same wetness test decides in TapPlantBoostSystem whether a tap boosts; change
            // both together, or feedback and boost drift apart.
            if (!wets.TryGetComponent(pot.value, out var wet) || wet.value <= 0) return;
            // A plant lacking a view or sprite link loses only the pulse; the burst still follows.
            if (views.TryGetComponent(plant.value, out var view) && sprites.TryGetComponent(view.value, out var sprite))
                Tweens.Utils.Tweens.CustomSineInOut(commands, index, sprite.value, Pulse, PulsePercent, PulseSeconds, scales, scaleTos);
            // The returned entity is a placeholder that only this command buffer resolves, so the
            // burst is set up through the same buffer.
            var burst = commands.Instantiate(index, particles);
            // A base view at y 2 puts its burst at y 1.59.
            commands.SetComponent(index, burst, new Translation { Value = at.Value + Below });
            commands.AddComponent(index, burst, new NonUniformScale { Value = Vector3.One });
            // Kept last because this return would skip whatever came after it.
            if (!timers.TryGetComponent(plant.value, out var timer) || !linked.HasComponent(timer.value)) return;
            foreach (var part in linked[timer.value])
            {
                // Only the first labelled part is marked with Update; the search stops there.
                if (!labels.HasComponent(part.value)) continue;
                commands.AddComponent<Update>(index, part.value);
                break;
            }
        }
    }
}
