using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Systems;

namespace Idle.Currencies.Systems;

/// <summary>
/// Adds every pending coin event to the wallet, each exactly once, destroys the events at the end of the
/// simulation phase and marks the wallet Update. Without exactly one wallet nothing is applied and the events wait.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ComputeCoinUpdateSystem : SystemBase
{
    EntityQuery events = null!;
    EntityQuery wallet = null!;

    protected override void OnCreate()
    {
        events = GetEntityQuery(Query.All<CoinUpdate>());
        wallet = EntityManager.CreateEntityQuery(Query.All<Coin, Inventory>());
    }

    protected override void OnUpdate()
    {
        var total = wallet.GetSingletonEntity();
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        Entities.With(events).ForEach((Entity e, ref CoinUpdate update) =>
        {
            commands.DestroyEntity(e);
            var coin = GetComponent<Coin>(total);
            coin.value += update.value;
            SetComponent(total, coin);
        }).Run();
        commands.AddComponent<Update>(total);
    }
}
