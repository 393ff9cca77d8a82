using Core.Components;
using Ecs;
using Ecs.Transforms;
using Core.Times.Components;
using Idle.Dots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Dots.Systems;

/// <summary>
/// Marks the animated entities off the visible page <see cref="Invisible"/>, so their idle tweens and refreshes
/// stand still: everything is cleared while the pages slide, and the marks are set again from the world positions
/// once a laid-out entity's tween has ended.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class InvisibleSystem : SystemBase
{
    /// <summary>Half the visible page in world units: entities at or beyond it are off the page.</summary>
    public const float Band = 3.6f;

    readonly EntityQuery sliding = new(Query.All<Pages, Update>());
    readonly EntityQuery settled = new(Query.All<Translation, TweenCompleted, LayoutOrder>());
    // Entities refreshed in pulses count as animated between pulses too: a bar that missed the clearing or the
    // marks while it had no Update would otherwise stay marked, and never pulse again.
    readonly EntityQuery<LocalToWorld> animated = new(
        q => q.WithAny(typeof(Update), typeof(UpdateRate), typeof(RotateTo), typeof(Hover2), typeof(Hover), typeof(ScaleBy), typeof(HoverBy)), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        // Two buffers of one playback point play in the order they were made: the clearing first, then the marks.
        var clear = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var slides = !sliding.IsEmpty;
        if (slides) clear.RemoveComponent<Invisible>(animated);
        if (settled.IsEmpty) return;
        clear.RemoveComponent<TweenCompleted>(settled);
        var marks = CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter();
        animated.ForEachParallel(new Mark(GetComponentDataFromEntity<Invisible>(true), GetComponentDataFromEntity<Asleep>(true), slides, marks));
    }

    readonly struct Mark(ComponentDataFromEntity<Invisible> invisible, ComponentDataFromEntity<Asleep> asleep, bool cleared,
        EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<LocalToWorld>
    {
        public void Execute(Entity entity, int index, ref LocalToWorld world)
        {
            // A sleeping view is off the page, and its matrix is the one it fell asleep with.
            var x = world.Position.X;
            var shown = x > -Band && x < Band && !asleep.HasComponent(entity);
            // Only changes are recorded; after this frame's clearing every entity counts as shown.
            var marked = !cleared && invisible.HasComponent(entity);
            if (shown && marked) commands.RemoveComponent<Invisible>(index, entity);
            else if (!shown && !marked) commands.AddComponent<Invisible>(index, entity);
        }
    }
}
