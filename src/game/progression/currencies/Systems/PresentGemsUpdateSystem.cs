/*
 * Finds the single HUD gem sprite, builds one pulse from its ScaleByTween, then schedules a
 * parallel pass over the arrived gem sprites that queues a sound and that pulse for the next
 * initialization phase.
 */
using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>Each gem sprite that reaches the HUD plays the gem sound and pulses the HUD gem sprite.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentGemsUpdateSystem : SystemBase
{
    EntityQuery arrived = null!;
    EntityQuery target = null!;

    protected override void OnCreate()
    {
        arrived = GetEntityQuery(Query.All<GemSprite, TweenCompleted, DestroyEntityOnTweenComplete>());
        target = EntityManager.CreateEntityQuery(Query.All<GemsSprite, ScaleByTween, LocalToWorld>());
    }

    protected override void OnUpdate()
    {
        // Without a single target the pass is not scheduled, so the sounds are skipped along with
        // the pulse.
        if (Pulses.Target(target, "gem") is not { } total) return;
        var pulse = Pulses.Of(GetComponent<ScaleByTween>(total).value);
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(arrived).ForEach((Entity sprite, int index) =>
        {
            Idle.Play(commands, index, Scriptables.Audio.Gem, false);
            // Three arrivals in one frame queue the same value on one entity, so they give a
            // single pulse.
            commands.AddComponent(index, total, pulse);
        }).ScheduleParallel();
    }
}
