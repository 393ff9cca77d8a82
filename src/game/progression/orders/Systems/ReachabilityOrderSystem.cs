using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Levels.Systems;
using Idle.Orders.Components;
using Idle.Systems;

namespace Idle.Orders.Systems;

/// <summary>
/// Unlocks every locked slot whose tier the player could fill: the largest difficulty sum deliverable at once,
/// the four hardest unlocked species at six plants each within the pots, reaches the tier's upper bound.
/// Checked at every wallet change and whenever a locked slot is marked.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(LevelSystem))]
public sealed class ReachabilityOrderSystem : SystemBase
{
    readonly EntityQuery lockedMarked = new(Query.All<Order, Unreachable, Update>());
    readonly EntityQuery walletChanged = new(Query.All<Level, Inventory, Update>());
    readonly EntityQuery<Tier> locked = new(q => q.WithAll<Order, Unreachable>(), QueryRole.Lookup);
    OrderTables tables = null!;

    protected override void OnCreate() => tables = new OrderTables(EntityManager, "order reachability");

    protected override void OnUpdate()
    {
        if (locked.IsEmpty || !tables.TryRead()) return;
        var sum = Deliverable(tables.Difficulty, tables.Unlock, tables.Level, tables.Pots);
        locked.ForEach(new Unlock(sum, tables.Tiers, CommandsAt<EndSimulationEntityCommandBufferSystem>()));
    }

    /// <summary>The largest difficulty sum the unlocked species can make at once within the pots.</summary>
    public static int Deliverable(DynamicBuffer<Int> difficulty, DynamicBuffer<Int> unlock, int level, int pots)
    {
        Span<int> d = stackalloc int[difficulty.Length];
        for (var i = 0; i < unlock.Length && i < d.Length; i++)
            if (unlock[i].value <= level) d[i] = difficulty[i].value;
        d.Sort();
        var sum = 0;
        var potsLeft = pots;
        for (int k = d.Length - 1, taken = 0; k >= 0 && taken < Idle.ORDER_TYPE_MAX_COUNT; k--, taken++)
        {
            if (d[k] == 0 || potsLeft <= 0) break;
            var n = Math.Min(potsLeft, Idle.ORDER_PLANT_MAX_COUNT);
            sum += d[k] * n;
            potsLeft -= n;
        }
        return sum;
    }

    readonly struct Unlock(int sum, DynamicBuffer<OrderTier> tiers, EntityCommandBuffer commands) : IForEachWithEntity<Tier>
    {
        public void Execute(Entity slot, int index, ref Tier tier)
        {
            if ((uint)tier.value < (uint)tiers.Length && sum >= tiers[tier.value].value) commands.RemoveComponent<Unreachable>(slot);
        }
    }
}
