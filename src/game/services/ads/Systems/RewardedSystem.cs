using Core.Ads.Components;
using Ecs;
using Idle.Currencies.Components;

namespace Idle.Ads.Systems;

/// <summary>
/// Pays a watched reward that carries an amount: its coins and gems become wallet events and the reward is
/// destroyed, all at the end of this initialization phase, so the wallet adds them in this frame's simulation.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class RewardedSystem : SystemBase
{
    readonly EntityQuery coins = new(Query.All<Rewarded, Coin>());
    readonly EntityQuery gems = new(Query.All<Rewarded, Gem>());
    readonly EntityQuery paid = new(Query.All<Rewarded>().WithAny(typeof(Coin), typeof(Gem)));

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        Entities.With(coins).ForEach((ref Coin coin) => commands.AddComponent(commands.CreateEntity(), new CoinUpdate { value = coin.value })).Run();
        Entities.With(gems).ForEach((ref Gem gem) => commands.AddComponent(commands.CreateEntity(), new GemUpdate { value = gem.value })).Run();
        commands.DestroyEntity(paid);
    }
}
