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
public sealed class MoveBySystem : SystemBase
{
    EntityQuery moving = null!;

    protected override void OnCreate()
    {
        moving = GetEntityQuery(Query.All<MoveBy, Translation>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginPresentationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(moving).ForEach((Entity entity, int entityInQueryIndex, ref MoveBy tween, ref Translation translation) =>
        {
            if (Advance(ref tween, ref translation, step)) buffer.RemoveComponent<MoveBy>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool Advance(ref MoveBy tween, ref Translation translation, float step)
    {
        var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, false, step, out var t0, out var t1);
        translation.Value = Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1) + translation.Value;
        return ended;
    }
}
