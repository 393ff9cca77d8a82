using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Utils;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Moves translations from the bottom to the top and back within the duration. Without a loop the entity is
/// left at the top, not at the bottom where its path ended.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class HoverSystem() : TweenStepSystem<Hover, Translation, BeginInitializationEntityCommandBufferSystem, HoverSystem.Step>(filterWriteGroup: true)
{
    public readonly struct Step : ITweenStep<Hover, Translation>
    {
        public bool Advance(ref Hover tween, ref Translation translation, float step)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, loop: tween.LoopAnimation, restart: false, hover: true, step, out var t);
            translation.Value = ended ? tween.TopValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.BottomValue, tween.TopValue, t);
            return ended;
        }
    }
}
