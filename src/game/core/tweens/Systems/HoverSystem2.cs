using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Moves translations out to the top and back within the duration, rests at the bottom and starts over every
/// <c>LoopDuration</c> seconds. It never ends, so it records nothing.
/// </summary>
// The name is kept as authored: a system's full name decides its place in its group.
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class HoverSystem2() : EndlessTweenSystem<Hover2, Translation, HoverSystem2.Step>(filterWriteGroup: true)
{
    public readonly struct Step : IEndlessTweenStep<Hover2, Translation>
    {
        public void Advance(ref Hover2 tween, ref Translation translation, float step)
        {
            var elapsed = tween.ElapsedTime += step;
            var t = Fold(Parameter(elapsed, tween.Duration));
            translation.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.BottomValue, tween.TopValue, t);
            if (elapsed >= tween.LoopDuration) tween.ElapsedTime = 0f;
        }
    }
}
