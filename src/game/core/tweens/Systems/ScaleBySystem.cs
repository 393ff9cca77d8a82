using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Adds offsets to scales over a run. A <see cref="ScaleBy"/> waits, clock stopped, while its entity has a
/// <see cref="ScaleBy2"/>; both wait on culled entities. The end is played at the end of the simulation phase.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class ScaleBySystem : SystemBase
{
    EntityQuery<ScaleBy, NonUniformScale> scaleBy = null!;
    EntityQuery<ScaleBy2, NonUniformScale> scaleBy2 = null!;

    protected override void OnCreate()
    {
        scaleBy = GetEntityQuery(Query.All<ScaleBy, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        scaleBy2 = GetEntityQuery(Query.All<ScaleBy2, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        // One writer per loop keeps each loop's commands together, in loop order.
        scaleBy.ForEachParallel(new AdvanceFirst(step, buffer.AsParallelWriter()));
        scaleBy2.ForEachParallel(new AdvanceSecond(step, buffer.AsParallelWriter()));
    }

    static bool Advance(ref float elapsedTime, float delay, float duration, bool loop, bool hover, AnimationCurveEnum curve, Vector3 offset,
        ref NonUniformScale scale, float step)
    {
        var ended = Step(ref elapsedTime, delay, duration, loop, hover, step, out var t0, out var t1);
        scale.Value = Increment(curve, offset, t0, t1) + scale.Value;
        return ended;
    }

    readonly struct AdvanceFirst(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<ScaleBy, NonUniformScale>
    {
        public void Execute(Entity entity, int index, ref ScaleBy tween, ref NonUniformScale scale)
        {
            if (Advance(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, tween.AnimationCurve, tween.TargetOffset, ref scale, step))
                commands.RemoveComponent<ScaleBy>(index, entity);
        }
    }

    readonly struct AdvanceSecond(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<ScaleBy2, NonUniformScale>
    {
        public void Execute(Entity entity, int index, ref ScaleBy2 tween, ref NonUniformScale scale)
        {
            if (Advance(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, tween.AnimationCurve, tween.TargetOffset, ref scale, step))
                commands.RemoveComponent<ScaleBy2>(index, entity);
        }
    }
}
