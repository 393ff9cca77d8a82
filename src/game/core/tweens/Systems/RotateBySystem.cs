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
    EntityQuery<RotateBy, Rotation> turning = null!;

    protected override void OnCreate() => turning = GetEntityQuery(Query.All<RotateBy, Rotation>());

    protected override void OnUpdate() =>
        turning.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<RotateBy, Rotation>
    {
        public void Execute(Entity entity, int index, ref RotateBy tween, ref Rotation rotation)
        {
            var ended = Step(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.LoopAnimation, false, step, out var t0, out var t1);
            rotation.Value = Quaternion.Normalize(rotation.Value) * Euler(Increment(tween.AnimationCurve, tween.TargetOffset, t0, t1));
            if (ended) commands.RemoveComponent<RotateBy>(index, entity);
        }
    }
}
