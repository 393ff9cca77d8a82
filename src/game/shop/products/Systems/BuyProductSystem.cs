using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Shops.Components;
using Idle.Systems;

namespace Idle.Shops.Systems;

/// <summary>
/// Grants paid products and takes Buy off them, so the same product can be bought again: a seed product adds one
/// seed of its species (the seed inventory is marked Update once); a currency pack credits its coins and its gems,
/// each through an event entity of its own.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyRequestSystem))]
public sealed class BuyProductSystem : SystemBase
{
    readonly EntityQuery bought = new(Query.All<Buy, Product>());
    readonly EntityQuery seeds = new(Query.All<Buy, Seed, Id, Product>());
    readonly EntityQuery packs = new(Query.All<Buy, Currency, Id, Product>());
    readonly Singleton<Seed> seedInventory = new(q => q.WithAll<Int, Inventory>(), QueryRole.Lookup);
    readonly Singleton<DynamicBuffer<LinkedEntity>> currencyList = new(q => q.WithAll<Currency>().WithNone<Product>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        if (!seeds.IsEmpty)
        {
            var inventory = seedInventory.Entity;
            var counts = GetBuffer<Int>(inventory);
            foreach (var product in seeds.ToEntityArray())
            {
                var species = GetComponent<Id>(product).value;
                if (species > 0 && species < counts.Length) counts[species] = new Int { value = counts[species].value + 1 };
                else Log.Warn($"shop: a seed product of species {species} has no place in the seed inventory; nothing is granted");
            }
            commands.AddComponent<Update>(inventory);
        }
        if (!packs.IsEmpty)
        {
            var values = currencyList.Get().ToArray();
            foreach (var product in packs.ToEntityArray())
            {
                var id = GetComponent<Id>(product).value;
                var value = id >= 0 && id < values.Length ? values[id].value : Entity.Null;
                if (value == Entity.Null || !EntityManager.Exists(value)) continue;
                if (HasComponent<Coin>(value)) Core.C.CreateEntity(commands, new CoinUpdate { value = GetComponent<Coin>(value).value });
                if (HasComponent<Gem>(value)) Core.C.CreateEntity(commands, new GemUpdate { value = GetComponent<Gem>(value).value });
            }
        }
        foreach (var product in bought.ToEntityArray()) commands.RemoveComponent<Buy>(product);
        commands.Playback(EntityManager);
    }
}
