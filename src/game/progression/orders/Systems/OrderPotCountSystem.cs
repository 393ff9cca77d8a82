using Core.Components;
using Ecs;
using Idle.Orders.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.Systems;

namespace Idle.Orders.Systems;

/// <summary>
/// One order slot per three pots: the purchase of pot 3k+1 opens the slot of tier k, locked, or marks it for a
/// reachability check when it exists. A tier past the table opens nothing, and the system rests until restart.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyRequestSystem)), UpdateBefore(typeof(Pots.Systems.BuyPotSystem))]
public sealed class OrderPotCountSystem : SystemBase
{
    readonly EntityQuery buying = new(Query.All<GhostPotView, Buy>());
    readonly EntityQuery pots = new(Query.All<Pot>(), QueryRole.Lookup);
    readonly EntityQuery slots = new(Query.All<Tier>().WithAll<Order>(), QueryRole.Lookup);
    readonly EntityQuery waiting = new(Query.All<Order, Unreachable, Update>(), QueryRole.Lookup);
    readonly EntityQuery tiers = new(Query.All<OrderTier>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        // counted before the bought ghost becomes a pot
        var tier = pots.CalculateEntityCount() / 3;
        var count = tiers.TryGetSingletonEntity(out var table) ? GetBuffer<OrderTier>(table).Length : 0;
        if (tier >= count)
        {
            Enabled = false;
            return;
        }
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        commands.RemoveComponent<Update>(waiting);
        foreach (var existing in slots.ToEntityArray())
        {
            if (GetComponent<Tier>(existing).value != tier) continue;
            commands.AddComponent<Update>(existing);
            return;
        }
        var slot = commands.CreateEntity();
        commands.AddComponent<Order>(slot);
        commands.AddComponent(slot, new Tier { value = tier });
        commands.AddComponent<Unreachable>(slot);
        commands.AddComponent<Update>(slot);
    }
}
