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
    EntityQuery<MoveTo, Translation> moving = null!;

    protected override void OnCreate() => moving = GetEntityQuery(Query.All<MoveTo, Translation>());

    protected override void OnUpdate() =>
        moving.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter()));

    // A loop restarts from 0, so every cycle waits the delay again.
    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<MoveTo, Translation>
    {
        public void Execute(Entity entity, int index, ref MoveTo tween, ref Translation translation)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, tween.PostDelay, tween.LoopAnimation, true, false, step, out var t);
            translation.Value = ended ? tween.EndValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.StartValue, tween.EndValue, t);
            if (!ended) return;
            commands.RemoveComponent<MoveTo>(index, entity);
            commands.AddComponent<TweenCompleted>(index, entity);
        }
    }
}
