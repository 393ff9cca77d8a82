using Ecs;
using Ecs.Transforms;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Gives every farmed gem without a view one from the gem view template at its slot shifted by the gem's
/// offset, linked both ways; the page layout then moves it onto the visible page.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class LinkGemViewSystem : LinkViewSystem<GemView>
{
    readonly EntityQuery<LayoutOrder, Offset> gems = new(q => q.WithAll<Gem, Farmed>().WithNone<GemViewEntity>());

    protected override void OnUpdate()
    {
        if (!TryTake(out var view, out var page)) return;
        gems.ForEachParallel(new Link(view, page, CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Link(Entity template, Screen screen, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<LayoutOrder, Offset>
    {
        public void Execute(Entity gem, int index, ref LayoutOrder slot, ref Offset offset)
        {
            var view = commands.Instantiate(index, template);
            commands.SetComponent(index, view, new Translation { Value = Idle.Translation(slot, screen) + offset.value });
            commands.AddComponent(index, view, offset);
            commands.AddComponent(index, view, slot);
            commands.AddComponent(index, gem, new GemViewEntity { value = view });
            commands.AddComponent(index, view, new GemEntity { value = gem });
            commands.AddComponent<Core.Layouts.Components.Adjust>(index, view);
        }
    }
}
