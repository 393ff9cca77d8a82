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

    EntityQuery changed = null!;
    EntityQuery<Translation, LayoutOrder> plain = null!;
    EntityQuery<Translation, LayoutOrder, Offset> offset = null!;
    EntityQuery width = null!;
    bool reportedMissing;

    protected override void OnCreate()
    {
        changed = GetEntityQuery(Query.All<Pages, Update>());
        RequireForUpdate(changed);
        plain = EntityManager.CreateEntityQuery(Query.All<Translation, LayoutOrder>().WithNone<Offset>());
        offset = EntityManager.CreateEntityQuery(Query.All<Translation, LayoutOrder, Offset>());
        width = EntityManager.CreateEntityQuery(Query.All<Screen>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var pagesEntity = changed.GetSingletonEntity();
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
