/*
 * Counts every Tween down by the frame's delta time in a parallel loop, recording the swap to
 * TweenCompleted in a command buffer instead of changing components while iterating.
 */
using Ecs;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>Counts <see cref="Tween"/> down and replaces it with <see cref="TweenCompleted"/> at the start of the next frame.</summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class TweenSystem : SystemBase
{
    readonly EntityQuery<Tween> counting = new();

    protected override void OnUpdate() =>
        counting.ForEachParallel(new CountDown(Time.DeltaTime, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct CountDown(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Tween>
    {
        public void Execute(Entity entity, int index, ref Tween tween)
        {
            tween.value -= step;
            // Reaching exactly 0 ends the countdown: 0.5 with steps of 0.25 finishes on the second
            // update.
            if (tween.value > 0f) return;
            commands.RemoveComponent<Tween>(index, entity);
            commands.AddComponent<TweenCompleted>(index, entity);
        }
    }
}
