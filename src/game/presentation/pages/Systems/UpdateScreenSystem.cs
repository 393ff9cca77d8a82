/*
 * Turns a change of the Pages singleton into MoveTo tweens on the laid-out entities. OnUpdate
 * consumes the Update mark, reads the page width and works out one shift for the whole pass; two
 * parallel passes over Slide then record a tween per entity. Everything is written through the
 * end-of-initialization command buffer, so no component changes until that buffer plays back.
 */
using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;
using Tweens.Utils;

namespace Idle.Dots.Systems;

/// <summary>
/// When the visible page changes, every laid-out entity, on every page, slides to its slot on the new page in half
/// a second, from wherever it stands (a slide under way is replaced).
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class UpdateScreenSystem : SystemBase
{
    /// <summary>Seconds of a page slide.</summary>
    public const float SlideDuration = 0.5f;

    readonly Singleton<Pages> changed = new(q => q.WithAll<Update>(), QueryRole.Required);
    /// <summary>
    /// Split on Offset, so an entity matches one of the two queries and gets a single MoveTo.
    /// Neither excludes Asleep: SleepSystem finds sleeping views to wake by their MoveTo.
    /// </summary>
    readonly EntityQuery<Translation, LayoutOrder> plain = new(q => q.WithNone<Offset>(), QueryRole.Lookup);
    readonly EntityQuery<Translation, LayoutOrder, Offset> offset = new(QueryRole.Lookup);
    readonly EntityQuery width = new(Query.All<Screen>(), QueryRole.Lookup);
    bool reportedMissing;

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var pagesEntity = changed.Entity;
        // Recorded before the width check, so a missing width still uses up the change instead of
        // repeating it next frame. Being deferred, it leaves the mark visible to UpdateDotsSystem
        // in the same group.
        commands.RemoveComponent<Update>(pagesEntity);
        if (!width.TryGetSingletonEntity(out var widthEntity))
        {
            if (!reportedMissing) Log.Warn($"layout: no page width {typeof(Screen).FullName}; the pages do not slide");
            reportedMissing = true;
            return;
        }
        var screen = GetComponent<Screen>(widthEntity);
        var slide = new Slide(screen, Idle.Offset(GetComponent<Pages>(pagesEntity), screen), commands.AsParallelWriter());
        plain.ForEachParallel(slide);
        offset.ForEachParallel(slide);
    }

    readonly struct Slide(Screen screen, Vector3 shift, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Translation, LayoutOrder>, IForEachWithEntity<Translation, LayoutOrder, Offset>
    {
        public void Execute(Entity entity, int index, ref Translation translation, ref LayoutOrder order) =>
            To(entity, index, translation.Value, order, Vector3.Zero);

        public void Execute(Entity entity, int index, ref Translation translation, ref LayoutOrder order, ref Offset own) =>
            To(entity, index, translation.Value, order, own.value);

        /// <summary>
        /// ElapsedTime is left at zero, so a replaced slide takes the full duration again from its
        /// current place.
        /// </summary>
        void To(Entity entity, int index, Vector3 from, LayoutOrder order, Vector3 own) =>
            commands.AddComponent(index, entity, new MoveTo
            {
                Duration = SlideDuration,
                AnimationCurve = AnimationCurveEnum.Hermite,
                StartValue = from,
                EndValue = Idle.Translation(order, screen) + shift + own,
            });
    }
}
