using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Adds an offset to translations over a run, step by step, so whatever else moves the entity adds up with it.
/// The end is played at the start of the same frame's presentation.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class MoveBySystem : SystemBase
{
    EntityQuery<MoveBy, Translation> moving = null!;

    protected override void OnCreate() => moving = GetEntityQuery(Query.All<MoveBy, Translation>());

    protected override void OnUpdate() =>
        moving.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<BeginPresentationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<MoveBy, Translation>
    {
        public void Execute(Entity entity, int index, ref MoveBy tween, ref Translation translation)
        {
            var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, false, step, out var t0, out var t1);
            translation.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + translation.Value;
            if (ended) commands.RemoveComponent<MoveBy>(index, entity);
        }
    }
}
