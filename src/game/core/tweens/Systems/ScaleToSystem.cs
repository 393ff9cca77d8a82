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
public sealed class ScaleToSystem() : TweenStepSystem<NonUniformScale, BeginInitializationEntityCommandBufferSystem>(
    filterWriteGroup: true, Loop<ScaleTo, Plain>(), Loop<ScaleTo2, Folded>(), Loop<ScaleTo3, Eased>())
{
    readonly struct Plain : ITweenStep<ScaleTo, NonUniformScale>
    {
        public bool Advance(ref ScaleTo tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, loop: tween.LoopAnimation, restart: false, hover: false, step, out var t);
            scale.Value = ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public static bool Completes(in ScaleTo tween) => tween.Complatable;
    }

    // With hover the fold runs plainly from the start to the end and back.
    readonly struct Folded : ITweenStep<ScaleTo2, NonUniformScale>
    {
        public bool Advance(ref ScaleTo2 tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, loop: tween.LoopAnimation, restart: false, hover: tween.hover, step, out var t);
            scale.Value = ended ? (tween.hover ? tween.StartValue : tween.EndValue)
                                : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public static bool Completes(in ScaleTo2 tween) => tween.Complatable;
    }

    // Rising it eases in, falling it eases out: each end is left slowly and reached fast.
    readonly struct Eased : ITweenStep<ScaleTo3, NonUniformScale>
    {
        public bool Advance(ref ScaleTo3 tween, ref NonUniformScale scale, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, loop: tween.LoopAnimation, restart: false, hover: tween.hover, step, out var t);
            var curve = t > tween._t ? AnimationCurveEnum.Coserp : AnimationCurveEnum.Sinerp;
            tween._t = t;
            scale.Value = ended ? (tween.hover ? tween.StartValue : tween.EndValue)
                                : MathfxHelper.CurvedValueECS(curve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public static bool Completes(in ScaleTo3 tween) => tween.Complatable;
    }
}
