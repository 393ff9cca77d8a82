using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Drives translations to their targets, holding the end through the post-delay. The end is played at the end
/// of the simulation phase, so the presentation of the same frame already sees <see cref="TweenCompleted"/>.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class MoveToSystem() : TweenStepSystem<MoveTo, Translation, EndSimulationEntityCommandBufferSystem, MoveToSystem.Step>
{
    // A loop restarts from 0, so every cycle waits the delay again.
    public readonly struct Step : ITweenStep<MoveTo, Translation>
    {
        public bool Advance(ref MoveTo tween, ref Translation translation, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.PostDelay, loop: tween.LoopAnimation, restart: true, hover: false, step, out var t);
            translation.Value = ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            return ended;
        }

        public static bool Completes(in MoveTo tween) => true;
    }
}
