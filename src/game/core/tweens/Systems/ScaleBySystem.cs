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
public sealed class ScaleBySystem() : TweenStepSystem<NonUniformScale, EndSimulationEntityCommandBufferSystem>(
    filterWriteGroup: true, Loop<ScaleBy, First>(), Loop<ScaleBy2, Second>())
{
    static bool Advance(ref float elapsedTime, float delay, float duration, bool loop, bool hover, AnimationCurveEnum curve, Vector3 offset,
        ref NonUniformScale scale, float step)
    {
        var ended = StepBy(ref elapsedTime, delay, duration, loop, hover, step, out var t0, out var t1);
        scale.Value = Increment(curve, offset, t0, t1) + scale.Value;
        return ended;
    }

    readonly struct First : ITweenStep<ScaleBy, NonUniformScale>
    {
        public bool Advance(ref ScaleBy tween, ref NonUniformScale scale, float step) =>
            ScaleBySystem.Advance(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, tween.AnimationCurve, tween.TargetOffset, ref scale, step);
    }

    readonly struct Second : ITweenStep<ScaleBy2, NonUniformScale>
    {
        public bool Advance(ref ScaleBy2 tween, ref NonUniformScale scale, float step) =>
            ScaleBySystem.Advance(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, tween.hover, tween.AnimationCurve, tween.TargetOffset, ref scale, step);
    }
}
