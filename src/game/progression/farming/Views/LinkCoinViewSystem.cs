using Ecs;
using Idle.Currencies.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Gives every pot that holds coins and has no coin view one from the coin view template at the pot's slot,
/// linked both ways, and asks for its label to be written. The links land at the end of initialization, so
/// each pot gets one view.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class LinkCoinViewSystem : LinkViewSystem<CoinView>
{
    readonly EntityQuery<LayoutOrder> pots = new(q => q.WithAll<Coin, Pot>().WithNone<CoinViewEntity>());

    protected override void OnUpdate()
    {
        if (!TryTake(out var view, out var page)) return;
        pots.ForEachParallel(new Link(view, page, CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Link(Entity template, Screen screen, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands.At(index));
            commands.AddComponent(index, view, new PotEntity { value = pot });
            commands.AddComponent(index, pot, new CoinViewEntity { value = view });
            commands.AddComponent<UpdateCoin>(index, pot);
        }
    }
}
