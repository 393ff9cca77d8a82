using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Scriptables;
using Idle.Systems;
using Time = Core.Times.Components.Time;

namespace Idle.Orders.Systems;

/// <summary>
/// Pays every sold order whose whole demand the grown plants cover, plants not taken by an earlier sale of the
/// same frame: coins, experience and its gem with their events and the sale sound; the delivered plants are
/// removed and the slot is emptied for a new order. A sale that cannot deliver in full is dropped: no payout,
/// and the order stays as it was.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class SaleOrderSystem : SystemBase
{
    readonly EntityQuery<DynamicBuffer<Int>> sold = new(q => q.WithAll<Order, Sale, Plant>(), QueryRole.Lookup);
    readonly EntityQuery<Id> grown = new(q => q.WithAll<Plant, StateReach>().WithNone<Remove>(), QueryRole.Lookup);
    readonly EntityQuery sales = new(Query.All<Sale>());
    readonly List<(Entity Plant, int Species)> plants = [];
    readonly List<int> taken = [];

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        plants.Clear();
        grown.ForEach(new ListPlants(plants));
        foreach (var slot in sold.ToEntityArray()) Sell(slot, commands);
        commands.RemoveComponent<Sale>(sales);
    }

    void Sell(Entity slot, EntityCommandBuffer commands)
    {
        var demand = GetBuffer<Int>(slot);
        taken.Clear();
        for (var species = 1; species < demand.Length; species++)
        {
            var need = demand[species].value;
            for (var p = 0; p < plants.Count && need > 0; p++)
            {
                if (plants[p].Species != species || plants[p].Plant == Entity.Null) continue;
                taken.Add(p);
                need--;
            }
            if (need > 0) return;
        }
        foreach (var p in taken)
        {
            commands.AddComponent<Remove>(plants[p].Plant);
            plants[p] = (Entity.Null, 0);
        }
        Idle.Play(commands, Audio.OrderSale, false);
        if (HasComponent<Coin>(slot)) Pay(commands, new CoinUpdate { value = GetComponent<Coin>(slot).value }, EventId.coin_order, GetComponent<Coin>(slot).value);
        if (HasComponent<Gem>(slot))
        {
            var gems = GetComponent<Gem>(slot).value;
            Core.C.CreateEntity(commands, new GemUpdate { value = gems });
            Idle.GameEvent(commands, EventId.gem_order, (byte)gems);
        }
        if (HasComponent<Exp>(slot)) Pay(commands, new ExpUpdate { value = GetComponent<Exp>(slot).value }, EventId.exp_order, GetComponent<Exp>(slot).value);
        commands.RemoveComponent<Ready>(slot);
        commands.RemoveComponent<Time>(slot);
        commands.RemoveComponent<Plant>(slot);
        commands.RemoveComponent<Int>(slot);
    }

    static void Pay<T>(EntityCommandBuffer commands, T update, EventId id, X3 amount) where T : unmanaged, IComponentData
    {
        Core.C.CreateEntity(commands, update);
        Idle.GameEvent(commands, id, amount);
    }

    readonly struct ListPlants(List<(Entity, int)> plants) : IForEachWithEntity<Id>
    {
        public void Execute(Entity plant, int index, ref Id id) => plants.Add((plant, id.value));
    }
}
