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
public sealed class MoveBySystem() : TweenStepSystem<MoveBy, Translation, BeginPresentationEntityCommandBufferSystem, MoveBySystem.Step>
{
    public readonly struct Step : ITweenStep<MoveBy, Translation>
    {
        public bool Advance(ref MoveBy tween, ref Translation translation, float step)
        {
            var ended = StepBy(ref tween.ElapsedTime, tween.Delay, tween.Duration, loop: tween.LoopAnimation, hover: false, step, out var t0, out var t1);
            translation.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + translation.Value;
            return ended;
        }
    }
}
