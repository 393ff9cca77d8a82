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
public sealed class HoverSystem : SystemBase
{
    EntityQuery hovering = null!;

    protected override void OnCreate()
    {
        hovering = GetEntityQuery(Query.All<Hover, Translation>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(hovering).ForEach((Entity entity, int entityInQueryIndex, ref Hover tween, ref Translation translation) =>
        {
            if (Advance(ref tween, ref translation, step)) buffer.RemoveComponent<Hover>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool Advance(ref Hover tween, ref Translation translation, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Fold(Parameter(elapsed - tween.Delay, tween.Duration));
        translation.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.BottomValue, tween.TopValue, t);
        if (elapsed < tween.Delay + tween.Duration) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = elapsed - tween.Duration;
            return false;
        }
        translation.Value = tween.TopValue;
        return true;
    }
}
