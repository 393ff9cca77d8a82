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
    EntityQuery<ScaleTo, NonUniformScale> scaleTo = null!;
    EntityQuery<ScaleTo2, NonUniformScale> scaleTo2 = null!;
    EntityQuery<ScaleTo3, NonUniformScale> scaleTo3 = null!;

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
        // One writer per loop keeps each loop's commands together, in loop order.
        scaleTo.ForEachParallel(new Advance<ScaleTo, Plain>(step, buffer.AsParallelWriter()));
        scaleTo2.ForEachParallel(new Advance<ScaleTo2, Folded>(step, buffer.AsParallelWriter()));
        scaleTo3.ForEachParallel(new Advance<ScaleTo3, Eased>(step, buffer.AsParallelWriter()));
    }

    interface IScaleStep<TTween>
    {
        /// <returns>Whether the tween has ended (and wrote its final value).</returns>
        bool Advance(ref TTween tween, ref NonUniformScale scale, float step);

        bool Completes(in TTween tween);
    }

    readonly struct Advance<TTween, TStep>(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<TTween, NonUniformScale>
        where TTween : unmanaged, IComponentData
        where TStep : struct, IScaleStep<TTween>
    {
        public void Execute(Entity entity, int index, ref TTween tween, ref NonUniformScale scale)
        {
            if (!default(TStep).Advance(ref tween, ref scale, step)) return;
            commands.RemoveComponent<TTween>(index, entity);
            if (default(TStep).Completes(tween)) commands.AddComponent<TweenCompleted>(index, entity);
        }
    }

    readonly struct Plain : IScaleStep<ScaleTo>
    {
        public bool Advance(ref ScaleTo tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, tween.LoopAnimation, false, false, step, out var t);
            scale.Value = ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public bool Completes(in ScaleTo tween) => tween.Complatable;
    }

    // With hover the fold runs plainly from the start to the end and back.
    readonly struct Folded : IScaleStep<ScaleTo2>
    {
        public bool Advance(ref ScaleTo2 tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, tween.LoopAnimation, false, tween.hover, step, out var t);
            scale.Value = ended ? (tween.hover ? tween.StartValue : tween.EndValue)
                                : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public bool Completes(in ScaleTo2 tween) => tween.Complatable;
    }

    // Rising it eases in, falling it eases out: each end is left slowly and reached fast.
    readonly struct Eased : IScaleStep<ScaleTo3>
    {
        public bool Advance(ref ScaleTo3 tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, tween.LoopAnimation, false, tween.hover, step, out var t);
            var curve = t > tween._t ? AnimationCurveEnum.Coserp : AnimationCurveEnum.Sinerp;
            tween._t = t;
            scale.Value = ended ? (tween.hover ? tween.StartValue : tween.EndValue)
                                : MathfxHelper.CurvedValueECS(curve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public bool Completes(in ScaleTo3 tween) => tween.Complatable;
    }
}
