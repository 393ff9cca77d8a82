using Ecs;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Farms.Systems;

/// <summary>
/// Turns the coins of every pot asked to collect into a wallet update and a counted coin_plant event, and takes
/// the coins, the request and the coin-view link off the pot (it gets a new view when it next holds coins).
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class CollectFarmedCoinSystem : SystemBase
{
    readonly EntityQuery<Coin> collected = new(q => q.WithAll<Collect>());

    protected override void OnUpdate() =>
        collected.ForEachParallel(new Collected(CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Collected(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Coin>
    {
        public void Execute(Entity pot, int index, ref Coin coin)
        {
            var update = commands.CreateEntity(index);
            commands.AddComponent(index, update, new CoinUpdate { value = coin.value });
            Idle.GameEvent(commands.At(index), EventId.coin_plant, coin.value);
            commands.RemoveComponent<Coin>(index, pot);
            commands.RemoveComponent<Collect>(index, pot);
            commands.RemoveComponent<CoinViewEntity>(index, pot);
        }
    }
}
