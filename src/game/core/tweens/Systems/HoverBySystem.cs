using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Moves translations out by an offset and back, endlessly. Each cycle restarts its clock at exactly 0 and
/// drops the overshoot, so the entity comes back to where it started and never drifts.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class HoverBySystem() : EndlessTweenSystem<HoverBy, Translation, HoverBySystem.Step>(filterWriteGroup: true)
{
    public readonly struct Step : IEndlessTweenStep<HoverBy, Translation>
    {
        public void Advance(ref HoverBy tween, ref Translation translation, float step)
        {
            var elapsed = tween.ElapsedTime;
            var t0 = Fold(Parameter(elapsed, tween.Duration));
            var t1 = Fold(Parameter(elapsed + step, tween.Duration));
            translation.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + translation.Value;
            elapsed += step;
            tween.ElapsedTime = tween.Duration <= elapsed ? 0f : elapsed;
        }
    }
}
