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
public sealed class HoverSystem2 : SystemBase
{
    EntityQuery<Hover2, Translation> hovering = null!;

    protected override void OnCreate() =>
        hovering = GetEntityQuery(Query.All<Hover2, Translation>().WithOptions(EntityQueryOptions.FilterWriteGroup));

    protected override void OnUpdate() => hovering.ForEachParallel(new Advance(Time.DeltaTime));

    readonly struct Advance(float step) : IForEach<Hover2, Translation>
    {
        public void Execute(ref Hover2 tween, ref Translation translation)
        {
            var elapsed = tween.ElapsedTime += step;
            var t = Fold(Parameter(elapsed, tween.Duration));
            translation.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.BottomValue, tween.TopValue, t);
            if (elapsed >= tween.LoopDuration) tween.ElapsedTime = 0f;
        }
    }
}
