/*
 * Spawns a copy of the touch template for each touch in phase 0, through a command buffer played
 * at the end of initialization. One entity with Exclusive holds back all bursts, and touches that
 * begin meanwhile are not kept for later.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.FX.Components;
using Idle.Systems;

namespace Idle.FX.Systems;

/// <summary>A burst of particles wherever a finger comes down, whatever lies under it; none while a panel is open or the watering pot is dragged.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class PresentTouchSystem : SystemBase
{
    readonly EntityQuery<Touch> touches = new(q => q.WithNone<Touchable, LocalToWorld>());
    readonly EntityQuery exclusive = new(Query.All<Exclusive>(), QueryRole.Lookup);
    readonly EntityQuery template = EffectTemplates.Of<TouchParticles>();
    bool warned;

    protected override void OnUpdate()
    {
        if (!exclusive.IsEmpty || !EffectTemplates.TryTake(template, "touch particles", ref warned, out var particles)) return;
        touches.ForEachParallel(new Burst(particles, CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Burst(Entity template, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Touch>
    {
        public void Execute(Entity touch, int index, ref Touch value)
        {
            // Later phases of a touch are passed over, so a finger that moves or lifts adds no
            // burst.
            if (value.phase != 0) return;
            var particles = commands.Instantiate(index, template);
            // Replaces the template's own position with the touch point, at z = 0.
            commands.SetComponent(index, particles, new Translation { Value = new Vector3(value.position, 0f) });
        }
    }
}
