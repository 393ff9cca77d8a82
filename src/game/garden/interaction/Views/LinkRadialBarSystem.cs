using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Makes the radial bar a held base view asks for, at its pot's slot, and links the two both ways. The touch
/// routing destroys the bar when the finger leaves.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class LinkRadialBarSystem : LinkViewSystem<RadialBar>
{
    readonly EntityQuery<PotEntity> requests = new(q => q.WithAll<BaseView, LinkRadialBar>());

    protected override void OnUpdate()
    {
        if (!TryTake(out var bar, out var page)) return;
        requests.ForEachParallel(new Link(bar, page, GetComponentDataFromEntity<LayoutOrder>(true),
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Link(Entity template, Screen screen, ComponentDataFromEntity<LayoutOrder> slots, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity baseView, int index, ref PotEntity pot)
        {
            // a base view always has its pot; the request waits if the pot has lost its slot
            if (!slots.TryGetComponent(pot.value, out var slot)) return;
            var bar = Idle.MakeView<LinkRadialBar>(template, baseView, slot, screen, commands.At(index));
            commands.AddComponent(index, baseView, new RadialBarEntity { value = bar });
            commands.AddComponent(index, bar, new BaseViewEntity { value = baseView });
        }
    }
}
