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
    EntityQuery<CoinUpdate> events = null!;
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
        events.ForEach(new Apply(total, GetComponentDataFromEntity<Coin>(), commands));
        commands.AddComponent<Update>(total);
    }

    readonly struct Apply(Entity total, ComponentDataFromEntity<Coin> totals, EntityCommandBuffer commands) : IForEachWithEntity<CoinUpdate>
    {
        public void Execute(Entity e, int index, ref CoinUpdate update)
        {
            commands.DestroyEntity(e);
            var coin = totals[total];
            coin.value += update.value;
            totals[total] = coin;
        }
    }
}
