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
    EntityQuery<RotateTo, Rotation> turning = null!;

    protected override void OnCreate() =>
        turning = GetEntityQuery(Query.All<RotateTo, Rotation>().WithOptions(EntityQueryOptions.FilterWriteGroup));

    protected override void OnUpdate() =>
        turning.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<RotateTo, Rotation>
    {
        public void Execute(Entity entity, int index, ref RotateTo tween, ref Rotation rotation)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.PostDelay, tween.LoopAnimation, true, tween.hover, step, out var t);
            rotation.Value = Euler(ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t));
            if (ended) commands.RemoveComponent<RotateTo>(index, entity);
        }
    }
}
