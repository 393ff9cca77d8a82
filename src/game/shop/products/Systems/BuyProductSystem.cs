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
    EntityQuery bought = null!;
    EntityQuery seeds = null!;
    EntityQuery packs = null!;
    EntityQuery seedInventory = null!;
    EntityQuery currencyList = null!;

    protected override void OnCreate()
    {
        bought = GetEntityQuery(Query.All<Buy, Product>());
        seeds = GetEntityQuery(Query.All<Buy, Seed, Id, Product>());
        packs = GetEntityQuery(Query.All<Buy, Currency, Id, Product>());
        seedInventory = EntityManager.CreateEntityQuery(Query.All<Seed, Int, Inventory>());
        currencyList = EntityManager.CreateEntityQuery(Query.All<Currency, LinkedEntity>().WithNone<Product>());
    }

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        if (!seeds.IsEmpty)
        {
            var inventory = seedInventory.GetSingletonEntity();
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
            var values = currencyList.GetSingletonBuffer<LinkedEntity>().ToArray();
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
