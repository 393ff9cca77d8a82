using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Drives scales to their targets. <see cref="ScaleTo2"/> runs after <see cref="ScaleTo"/>, so its value stands
/// where both run; <see cref="ScaleTo3"/> waits, clock stopped, while either of them is on its entity.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class ScaleToSystem : SystemBase
{
    EntityQuery scaleTo = null!;
    EntityQuery scaleTo2 = null!;
    EntityQuery scaleTo3 = null!;

    protected override void OnCreate()
    {
        scaleTo = GetEntityQuery(Query.All<ScaleTo, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        scaleTo2 = GetEntityQuery(Query.All<ScaleTo2, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        scaleTo3 = GetEntityQuery(Query.All<ScaleTo3, NonUniformScale>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>();

        var first = buffer.AsParallelWriter();
        Entities.With(scaleTo).ForEach((Entity entity, int entityInQueryIndex, ref ScaleTo tween, ref NonUniformScale scale) =>
        {
            if (!Advance(ref tween, ref scale, step)) return;
            first.RemoveComponent<ScaleTo>(entityInQueryIndex, entity);
            if (tween.Complatable) first.AddComponent<TweenCompleted>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        var second = buffer.AsParallelWriter();
        Entities.With(scaleTo2).ForEach((Entity entity, int entityInQueryIndex, ref ScaleTo2 tween, ref NonUniformScale scale) =>
        {
            if (!Advance(ref tween, ref scale, step)) return;
            second.RemoveComponent<ScaleTo2>(entityInQueryIndex, entity);
            if (tween.Complatable) second.AddComponent<TweenCompleted>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        var third = buffer.AsParallelWriter();
        Entities.With(scaleTo3).ForEach((Entity entity, int entityInQueryIndex, ref ScaleTo3 tween, ref NonUniformScale scale) =>
        {
            if (!Advance(ref tween, ref scale, step)) return;
            third.RemoveComponent<ScaleTo3>(entityInQueryIndex, entity);
            if (tween.Complatable) third.AddComponent<TweenCompleted>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    /// <returns>Whether the tween has ended (and wrote its final value).</returns>
    static bool Advance(ref ScaleTo tween, ref NonUniformScale scale, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Parameter(elapsed - tween.Delay, tween.Duration);
        scale.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
        if (elapsed < tween.Delay + tween.Duration) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = elapsed - tween.Duration;
            return false;
        }
        scale.Value = tween.EndValue;
        return true;
    }

    // With hover the fold runs plainly from the start to the end and back.
    static bool Advance(ref ScaleTo2 tween, ref NonUniformScale scale, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Fold(Parameter(elapsed - tween.Delay, tween.Duration), tween.hover);
        scale.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
        if (elapsed < tween.Delay + tween.Duration) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = elapsed - tween.Duration;
            return false;
        }
        scale.Value = tween.hover ? tween.StartValue : tween.EndValue;
        return true;
    }

    // Rising it eases in, falling it eases out: each end is left slowly and reached fast.
    static bool Advance(ref ScaleTo3 tween, ref NonUniformScale scale, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Fold(Parameter(elapsed - tween.Delay, tween.Duration), tween.hover);
        var curve = t > tween._t ? AnimationCurveEnum.Coserp : AnimationCurveEnum.Sinerp;
        scale.Value = MathfxHelper.CurvedValueECS(curve, tween.StartValue, tween.EndValue, t);
        tween._t = t;
        if (elapsed < tween.Delay + tween.Duration) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = elapsed - tween.Duration;
            return false;
        }
        scale.Value = tween.hover ? tween.StartValue : tween.EndValue;
        return true;
    }
}
