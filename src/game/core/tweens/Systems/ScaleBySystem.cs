using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Adds offsets to scales over a run. A <see cref="ScaleBy"/> waits, clock stopped, while its entity has a
/// <see cref="ScaleBy2"/>; both wait on culled entities. The end is played at the end of the simulation phase.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class ScaleBySystem : SystemBase
{
    EntityQuery scaleBy = null!;
    EntityQuery scaleBy2 = null!;

    protected override void OnCreate()
    {
        scaleBy = GetEntityQuery(Query.All<ScaleBy, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        scaleBy2 = GetEntityQuery(Query.All<ScaleBy2, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<EndSimulationEntityCommandBufferSystem>();

        var first = buffer.AsParallelWriter();
        Entities.With(scaleBy).ForEach((Entity entity, int entityInQueryIndex, ref ScaleBy tween, ref NonUniformScale scale) =>
        {
            if (Advance(ref tween, ref scale, step)) first.RemoveComponent<ScaleBy>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        var second = buffer.AsParallelWriter();
        Entities.With(scaleBy2).ForEach((Entity entity, int entityInQueryIndex, ref ScaleBy2 tween, ref NonUniformScale scale) =>
        {
            if (Advance(ref tween, ref scale, step)) second.RemoveComponent<ScaleBy2>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool Advance(ref ScaleBy tween, ref NonUniformScale scale, float step)
    {
        var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, step, out var t0, out var t1);
        scale.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + scale.Value;
        return ended;
    }

    static bool Advance(ref ScaleBy2 tween, ref NonUniformScale scale, float step)
    {
        var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, step, out var t0, out var t1);
        scale.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + scale.Value;
        return ended;
    }
}
