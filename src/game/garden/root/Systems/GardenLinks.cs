using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;

namespace Idle.Systems;

/// <summary>
/// The links of a loaded garden, checked in its scratch world: every pot in a slot of its own within the pot
/// table, no more pots than the table has, each plant in one pot that links back to it. A link that lies
/// cannot be put right without guessing which side is true, so it refuses the file; a plant's copy of its
/// pot's slot follows the pot, with a log line.
/// </summary>
public static class GardenLinks
{
    public static void Check(EntityManager garden, EntityManager main)
    {
        var slots = main.CreateEntityQuery(Query.All<PotPrice>()).TryGetSingletonEntity(out var table) ? main.GetBuffer<PotPrice>(table).Length : (int?)null;
        var pots = garden.CreateEntityQuery(Query.All<Pot>()).ToEntityArray();
        if (pots.Length > slots) throw Bad($"it has {pots.Length} pots, more than the {slots} of the pot table");
        var taken = new Dictionary<int, Entity>();
        foreach (var pot in pots)
        {
            if (!garden.HasComponent<LayoutOrder>(pot)) throw Bad($"{garden.Describe(pot)} has no slot");
            var slot = garden.GetComponentData<LayoutOrder>(pot).value;
            if (slot < 0 || slot >= slots) throw Bad($"{garden.Describe(pot)} stands in slot {slot}, outside the slots 0 to {(slots ?? int.MaxValue) - 1}");
            if (taken.TryGetValue(slot, out var other)) throw Bad($"{garden.Describe(pot)} and {garden.Describe(other)} stand in the same slot {slot}");
            taken.Add(slot, pot);
        }
        var planted = new Dictionary<Entity, Entity>();
        var plants = garden.CreateEntityQuery(Query.All<Plant, PotEntity>()).ToEntityArray();
        foreach (var plant in plants)
        {
            var pot = garden.GetComponentData<PotEntity>(plant).value;
            if (planted.TryGetValue(pot, out var other)) throw Bad($"{garden.Describe(plant)} and {garden.Describe(other)} stand in the same pot {garden.Describe(pot)}");
            planted.Add(pot, plant);
        }
        foreach (var plant in plants)
        {
            var pot = garden.GetComponentData<PotEntity>(plant).value;
            if (!garden.HasComponent<PlantEntity>(pot) || garden.GetComponentData<PlantEntity>(pot).value != plant)
                throw Bad($"{garden.Describe(plant)} stands in {garden.Describe(pot)}, which does not hold it");
            var slot = garden.GetComponentData<LayoutOrder>(pot);
            if (garden.HasComponent<LayoutOrder>(plant) && garden.GetComponentData<LayoutOrder>(plant).value != slot.value)
            {
                Log.Warn($"load: {garden.Describe(plant)} was in slot {garden.GetComponentData<LayoutOrder>(plant).value}, not in its pot's {slot.value}; it follows its pot");
                garden.SetComponentData(plant, slot);
            }
        }
        foreach (var pot in pots)
        {
            if (!garden.HasComponent<PlantEntity>(pot)) continue;
            var plant = garden.GetComponentData<PlantEntity>(pot).value;
            if (plant != Entity.Null && !planted.ContainsKey(pot))
                throw Bad($"{garden.Describe(pot)} holds {garden.Describe(plant)}, which does not stand in it");
        }
    }

    static InvalidDataException Bad(string problem) => new($"the garden is not whole: {problem}");
}
