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
public sealed class RotateBySystem : SystemBase
{
    EntityQuery turning = null!;

    protected override void OnCreate()
    {
        turning = GetEntityQuery(Query.All<RotateBy, Rotation>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(turning).ForEach((Entity entity, int entityInQueryIndex, ref RotateBy tween, ref Rotation rotation) =>
        {
            if (Advance(ref tween, ref rotation, step)) buffer.RemoveComponent<RotateBy>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool Advance(ref RotateBy tween, ref Rotation rotation, float step)
    {
        var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, false, step, out var t0, out var t1);
        rotation.Value = Quaternion.Normalize(rotation.Value) * Euler(Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1));
        return ended;
    }
}
