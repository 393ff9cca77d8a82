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
    EntityQuery<Hover, Translation> hovering = null!;

    protected override void OnCreate() =>
        hovering = GetEntityQuery(Query.All<Hover, Translation>().WithOptions(EntityQueryOptions.FilterWriteGroup));

    protected override void OnUpdate() =>
        hovering.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Hover, Translation>
    {
        public void Execute(Entity entity, int index, ref Hover tween, ref Translation translation)
        {
            var ended = StepTo(ref tween.ElapsedTime, tween.Delay, tween.Duration, 0f, tween.LoopAnimation, false, true, step, out var t);
            translation.Value = ended ? tween.TopValue : MathfxHelper.CurvedValueECS(tween.AnimationCurve, tween.BottomValue, tween.TopValue, t);
            if (ended) commands.RemoveComponent<Hover>(index, entity);
        }
    }
}
