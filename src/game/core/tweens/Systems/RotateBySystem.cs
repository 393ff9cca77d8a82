using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Turns rotations by Euler angles over a run. Each step's turn is applied on the right, about the entity's
/// own axes, on top of whatever rotation stands.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class RotateBySystem() : TweenStepSystem<RotateBy, Rotation, BeginInitializationEntityCommandBufferSystem, RotateBySystem.Step>
{
    public readonly struct Step : ITweenStep<RotateBy, Rotation>
    {
        public bool Advance(ref RotateBy tween, ref Rotation rotation, float step)
        {
            var ended = StepBy(ref tween.ElapsedTime, tween.Delay, tween.Duration, loop: tween.LoopAnimation, hover: false, step, out var t0, out var t1);
            rotation.Value = Quaternion.Normalize(rotation.Value) * Euler(Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1));
            return ended;
        }
    }
}
