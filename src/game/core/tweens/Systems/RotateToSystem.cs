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
public sealed class RotateToSystem : SystemBase
{
    EntityQuery turning = null!;

    protected override void OnCreate()
    {
        turning = GetEntityQuery(Query.All<RotateTo, Rotation>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(turning).ForEach((Entity entity, int entityInQueryIndex, ref RotateTo tween, ref Rotation rotation) =>
        {
            if (Advance(ref tween, ref rotation, step)) buffer.RemoveComponent<RotateTo>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool Advance(ref RotateTo tween, ref Rotation rotation, float step)
    {
        var elapsed = tween.ElapsedTime += step;
        var t = Fold(Parameter(elapsed - tween.Delay, tween.Duration), tween.hover);
        rotation.Value = Euler(MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t));
        if (elapsed < tween.Delay + tween.Duration + tween.PostDelay) return false;
        if (tween.LoopAnimation)
        {
            tween.ElapsedTime = 0f;
            return false;
        }
        rotation.Value = Euler(tween.EndValue);
        return true;
    }
}
