/*
 * Looks up the particle template, then spawns a copy for each plant that has UpState, placed by
 * way of the plant's pot and that pot's view. The system adds no mark of its own, so a plant gets
 * a copy in every pass that finds it with UpState.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;

namespace Idle.FX.Systems;

/// <summary>Plays the stage-up particles under the pot of every plant whose full stage is being advanced.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class PresentPlantLevelUpSystem : SystemBase
{
    /// <summary>
    /// Added to the pot view's position: a view at y = 1 gets its particles at y = 0.59.
    /// </summary>
    static readonly Vector3 Below = new(0f, -0.41f, 0f);

    readonly EntityQuery<PotEntity> advancing = new(q => q.WithAll<Plant, UpState>());
    readonly EntityQuery template = EffectTemplates.Of<LevelUpParticle>();
    bool warned;

    protected override void OnUpdate()
    {
        if (!EffectTemplates.TryTake(template, "stage-up particles", ref warned, out var particles)) return;
        advancing.ForEachParallel(new Play(particles, GetComponentDataFromEntity<PotViewEntity>(true), GetComponentDataFromEntity<Translation>(true),
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Play(Entity template, ComponentDataFromEntity<PotViewEntity> potViews, ComponentDataFromEntity<Translation> translations,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity plant, int index, ref PotEntity pot)
        {
            // A pot without a view, or a view without a Translation, gives no position, so the
            // plant is skipped for this pass.
            if (!potViews.TryGetComponent(pot.value, out var view) || !translations.TryGetComponent(view.value, out var at)) return;
            var particles = commands.Instantiate(index, template);
            commands.SetComponent(index, particles, new Translation { Value = at.Value + Below });
        }
    }
}
