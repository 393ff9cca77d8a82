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
public sealed class MoveToSystem : SystemBase
{
    EntityQuery moving = null!;

    protected override void OnCreate()
    {
        moving = GetEntityQuery(Query.All<MoveTo, Translation>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(moving).ForEach((Entity entity, int entityInQueryIndex, ref MoveTo tween, ref Translation translation) =>
        {
            if (!Advance(ref tween, ref translation, step)) return;
            buffer.RemoveComponent<MoveTo>(entityInQueryIndex, entity);
            buffer.AddComponent<TweenCompleted>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    // A loop restarts from 0, so every cycle waits the delay again.
    static bool Advance(ref MoveTo tween, ref Translation translation, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Parameter(elapsed - tween.Delay, tween.Duration);
        translation.Value = MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
        if (elapsed < tween.Delay + tween.Duration + tween.PostDelay) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = 0f;
            return false;
        }
        translation.Value = tween.EndValue;
        return true;
    }
}
