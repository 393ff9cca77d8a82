using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Turns rotations through Euler angles to their targets. Without a loop it ends on the end angles, even when
/// <c>hover</c> has brought the path back to the start.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class RotateToSystem() : TweenStepSystem<RotateTo, Rotation, BeginInitializationEntityCommandBufferSystem, RotateToSystem.Step>(filterWriteGroup: true)
{
    public readonly struct Step : ITweenStep<RotateTo, Rotation>
    {
        public bool Advance(ref RotateTo tween, ref Rotation rotation, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.PostDelay, loop: tween.LoopAnimation, restart: true, hover: tween.hover, step, out var t);
            rotation.Value = Euler(ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t));
            return ended;
        }
    }
}
