using Core.Components;
using Ecs;
using Idle.Pots.Components;
using Idle.Views.Components;

namespace Idle.Dots.Systems;

/// <summary>
/// When the ghost pot is placed on a page past the last one, the pages grow to hold it and the view moves one page
/// on, to the page of the ghost pot.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
public sealed class ExtendScreenByPotSystem : SystemBase
{
    readonly EntityQuery<LayoutOrder> placed = new(q => q.WithAll<GhostPotView, Update>());
    readonly EntityQuery pages = new(Query.All<Pages>(), QueryRole.Lookup);
    // The one working copy that the ghost pots of a pass share.
    readonly Pages[] working = new Pages[1];

    protected override void OnUpdate()
    {
        if (!pages.TryGetSingletonEntity(out var pagesEntity)) return;
        working[0] = GetComponent<Pages>(pagesEntity);
        placed.ForEach(new Extend(working, pagesEntity, CommandsAt<EndSimulationEntityCommandBufferSystem>()));
    }

    readonly struct Extend(Pages[] working, Entity pagesEntity, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity ghost, int index, ref LayoutOrder order)
        {
            var count = order.value / 6 + 1;
            ref var copy = ref working[0];
            if (count == copy.count) return;
            copy = new Pages { visible = copy.visible + 1, count = count, prev = copy.visible };
            commands.SetComponent(pagesEntity, copy);
            commands.AddComponent<Update>(pagesEntity);
        }
    }
}
