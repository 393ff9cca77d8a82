using System.Numerics;
using Core.Layouts.Components;
using Core.Systems;
using Ecs;
using Ecs.Transforms;
using Idle.Views.Components;
using Pages = Idle.Dots.Components.Screen;
using PageWidth = Core.Layouts.Components.Screen;

namespace Idle.Dots.Systems;

/// <summary>
/// Puts every entity that asks with <see cref="Adjust"/> at its slot on the visible page, plus its
/// <see cref="Offset"/>, at once and before the game's simulation, so a view made in this frame is drawn in place.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TimeGroup))]
public sealed class AdjustLayoutOrderSystem : SystemBase
{
    const int SlotsPerPage = 6;
    const int Columns = 3;

    EntityQuery plain = null!;
    EntityQuery offset = null!;
    EntityQuery pages = null!;
    EntityQuery width = null!;
    bool reportedMissing;

    protected override void OnCreate()
    {
        plain = GetEntityQuery(Query.All<Adjust, Translation, LayoutOrder>().WithNone<Offset>());
        offset = GetEntityQuery(Query.All<Adjust, Translation, LayoutOrder, Offset>());
        // Built on the world: the singletons must not make the system run in frames without requests.
        pages = EntityManager.CreateEntityQuery(ComponentType.ReadOnly<Pages>());
        width = EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PageWidth>());
    }

    protected override void OnUpdate()
    {
        if (!pages.TryGetSingletonEntity(out var pagesEntity) || !width.TryGetSingletonEntity(out var widthEntity))
        {
            if (!reportedMissing)
                Log.Warn($"layout: the pages {typeof(Pages).FullName} and the page width {typeof(PageWidth).FullName} must each exist once; placements wait for them");
            reportedMissing = true;
            return;
        }
        var visible = EntityManager.GetComponentData<Pages>(pagesEntity).visible;
        var pageWidth = EntityManager.GetComponentData<PageWidth>(widthEntity).width;
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();

        Entities.With(plain).ForEach((Entity entity, int index, ref Translation translation, ref LayoutOrder order) =>
        {
            translation.Value = Target(order.value, pageWidth, visible, Vector3.Zero);
            commands.RemoveComponent<Adjust>(index, entity);
        }).ScheduleParallel();

        Entities.With(offset).ForEach((Entity entity, int index, ref Translation translation, ref LayoutOrder order, ref Offset shift) =>
        {
            translation.Value = Target(order.value, pageWidth, visible, shift.value);
            commands.RemoveComponent<Adjust>(index, entity);
        }).ScheduleParallel();
    }

    /// <summary>The slot's position on its page, moved by the page shift that brings the visible page to the centre.</summary>
    internal static Vector3 Target(int order, float pageWidth, int visible, Vector3 offset)
    {
        var slot = order % SlotsPerPage;
        var page = order / SlotsPerPage;
        var x = slot % Columns * 2.3f - 2.3f + pageWidth * page - pageWidth * visible;
        var y = 2.4f - slot / Columns * 3.0f;
        return new Vector3(x, y, 0f) + offset;
    }
}
