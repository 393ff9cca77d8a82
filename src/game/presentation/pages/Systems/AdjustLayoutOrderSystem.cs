using System.Numerics;
using Core.Layouts.Components;
using Core.Systems;
using Ecs;
using Ecs.Transforms;
using Idle.Views.Components;

namespace Idle.Dots.Systems;

/// <summary>
/// Puts every entity that asks with <see cref="Adjust"/> at its slot on the visible page, plus its
/// <see cref="Offset"/>, at once and before the game's simulation, so a view made in this frame is drawn in place.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TimeGroup))]
public sealed class AdjustLayoutOrderSystem : SystemBase
{
    readonly EntityQuery<Translation, LayoutOrder> plain = new(q => q.WithAll<Adjust>().WithNone<Offset>());
    readonly EntityQuery<Translation, LayoutOrder, Offset> offset = new(q => q.WithAll<Adjust>());
    // Lookups: the singletons must not make the system run in frames without requests.
    readonly EntityQuery pages = new(Query.All<Pages>(), QueryRole.Lookup);
    readonly EntityQuery width = new(Query.All<Screen>(), QueryRole.Lookup);
    bool reportedMissing;

    protected override void OnUpdate()
    {
        if (!pages.TryGetSingletonEntity(out var pagesEntity) || !width.TryGetSingletonEntity(out var widthEntity))
        {
            if (!reportedMissing)
                Log.Warn($"layout: the pages {typeof(Pages).FullName} and the page width {typeof(Screen).FullName} must each exist once; placements wait for them");
            reportedMissing = true;
            return;
        }
        var screen = EntityManager.GetComponentData<Screen>(widthEntity);
        var shift = Idle.Offset(EntityManager.GetComponentData<Pages>(pagesEntity), screen);
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        plain.ForEachParallel(new Place(screen, shift, commands));
        offset.ForEachParallel(new Place(screen, shift, commands));
    }

    readonly struct Place(Screen screen, Vector3 shift, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Translation, LayoutOrder>, IForEachWithEntity<Translation, LayoutOrder, Offset>
    {
        public void Execute(Entity entity, int index, ref Translation translation, ref LayoutOrder order) =>
            Put(entity, index, ref translation, order, Vector3.Zero);

        public void Execute(Entity entity, int index, ref Translation translation, ref LayoutOrder order, ref Offset own) =>
            Put(entity, index, ref translation, order, own.value);

        void Put(Entity entity, int index, ref Translation translation, LayoutOrder order, Vector3 own)
        {
            translation.Value = Idle.Translation(order, screen) + shift + own;
            commands.RemoveComponent<Adjust>(index, entity);
        }
    }
}
