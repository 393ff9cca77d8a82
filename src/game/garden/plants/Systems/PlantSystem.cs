using Core.Components;
using Ecs;
using Idle.Anality.Enums;
using Idle.Components;
using Idle.Farms.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Systems;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// Serves planting requests on empty pots: spends one seed of the species and creates the plant, linked to its
/// pot both ways, with its growth and farming at zero and its species' drying rate. A request for a species of
/// which no seed is held (as a shop request whose purchase was refused) is dropped and plants nothing, so a seed
/// count never goes negative. Runs after the shop's grants, so a seed bought in this frame can be planted.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyProductSystem))]
public sealed class PlantSystem : SystemBase
{
    readonly EntityQuery<LayoutOrder, Id> requests = new(q => q.WithAll<Pot, PlantHere>().WithNone<PlantEntity>());
    // Lookups: the tables alone do not make the system run.
    readonly Singleton<Seed> seedInventory = new(q => q.WithAll<Inventory, Int>(), QueryRole.Lookup);
    readonly EntityQuery dryingRates = new(Query.All<WetConsumer, Float>().WithNone<Plant>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        var inventory = seedInventory.Entity;
        requests.ForEach(new Sow(GetBuffer<Int>(inventory), dryingRates.GetSingletonBuffer<Float>(), commands));
        commands.AddComponent<Update>(inventory);
        commands.Playback(EntityManager);
    }

    readonly struct Sow(DynamicBuffer<Int> seeds, DynamicBuffer<Float> dryingRates, EntityCommandBuffer commands)
        : IForEachWithEntity<LayoutOrder, Id>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot, ref Id id)
        {
            var species = id.value;
            commands.RemoveComponent<PlantHere>(pot);
            commands.RemoveComponent<Id>(pot);
            if (species <= 0 || species >= seeds.Length || species >= dryingRates.Length)
            {
                Log.Warn($"planting: species {species} has no seeds or tables; the request is dropped");
                return;
            }
            ref var held = ref seeds[species];
            if (held.value <= 0) return;
            // written at once: a second pot asking for the same species in this frame sees the spent seed
            held.value--;

            var plant = commands.CreateEntity();
            commands.AddComponent<Plant>(plant);
            commands.AddComponent(plant, new Id { value = species });
            commands.AddComponent(plant, new PotEntity { value = pot });
            commands.AddComponent(plant, slot);
            commands.AddComponent(plant, new Grow());
            commands.AddBuffer<Float>(plant);
            commands.AddComponent(plant, new Remain());
            commands.AddComponent(plant, new GrowSpeed());
            commands.AddComponent(plant, new PlantState());
            commands.AddComponent(plant, new FarmValue());
            commands.AddComponent(plant, new FarmSpeed());
            commands.AddComponent(plant, new WetConsumer { value = dryingRates[species].value });
            commands.AddComponent(pot, new PlantEntity { value = plant });
            Idle.GameEvent(commands, Event.plant_x, (byte)species);
        }
    }
}
