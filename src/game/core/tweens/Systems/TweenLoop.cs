/*
 * Steps the entities that carry one tween component and the value it drives, in parallel.
 * TweenStepSystem keeps its loops as the base type, so tweens of different types share one array.
 * Create must come before Run, because it builds the query that Run iterates.
 */
using Ecs;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>One loop of a tween system: the query of one tween component over the value it drives.</summary>
internal abstract class TweenLoop<TValue> where TValue : unmanaged, IComponentData
{
    public abstract void Create<TPoint>(TweenStepSystem<TValue, TPoint> system) where TPoint : EntityCommandBufferSystem;

    public abstract void Run(float step, EntityCommandBuffer.ParallelWriter commands);
}

internal sealed class TweenLoop<TTween, TValue, TStep> : TweenLoop<TValue>
    where TTween : unmanaged, IComponentData
    where TValue : unmanaged, IComponentData
    where TStep : struct, ITweenStep<TTween, TValue>
{
    EntityQuery<TTween, TValue> tweening = null!;

    public override void Create<TPoint>(TweenStepSystem<TValue, TPoint> system) => tweening = system.TweenQuery<TTween>();

    public override void Run(float step, EntityCommandBuffer.ParallelWriter commands) => tweening.ForEachParallel(new Body(step, commands));

    readonly struct Body(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<TTween, TValue>
    {
        public void Execute(Entity entity, int index, ref TTween tween, ref TValue value)
        {
            // The step is used through a default instance, so it cannot carry state between
            // entities; progress lives in the tween component.
            if (!default(TStep).Advance(ref tween, ref value, step)) return;
            commands.RemoveComponent<TTween>(index, entity);
            // Asked after Advance, so it sees the tween as its last step left it.
            if (TStep.Completes(tween)) commands.AddComponent<TweenCompleted>(index, entity);
        }
    }
}
