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
public sealed class HoverBySystem : SystemBase
{
    EntityQuery<HoverBy, Translation> hovering = null!;

    protected override void OnCreate() =>
        hovering = GetEntityQuery(Query.All<HoverBy, Translation>().WithOptions(EntityQueryOptions.FilterWriteGroup));

    protected override void OnUpdate() => hovering.ForEachParallel(new Advance(Time.DeltaTime));

    readonly struct Advance(float step) : IForEach<HoverBy, Translation>
    {
        public void Execute(ref HoverBy tween, ref Translation translation)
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
