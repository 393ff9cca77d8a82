using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Idle.Systems;

/// <summary>
/// Checks a loaded garden while it is still in its scratch world: the player's singletons exist once each,
/// the per-species lists have one entry per species, plants stand in pots of the file, and bought levels
/// lie within the design tables of the main world (a level beyond a table that shrank is lowered to its
/// last level, with a log line); then its links (<see cref="GardenLinks"/>) and its values (<see cref="GardenValues"/>).
/// A garden that fails throws <see cref="InvalidDataException"/>.
/// </summary>
public static class GardenCheck
{
    /// <summary>Entries of every per-species list: one per species, None included.</summary>
    public static readonly int SpeciesCount = Enum.GetValues<Scriptables.Type>().Length;

    static readonly (string Name, ComponentType Kind)[] ToolUpgrades =
        [("tank", typeof(WaterVolume)), ("pour-factor", typeof(PourFactor)), ("offline-time", typeof(OfflineTime))];

    public static void Validate(EntityManager garden, EntityManager main)
    {
        One(garden, "coin inventory", Query.All<Coin, Inventory>());
        One(garden, "gem inventory", Query.All<Gem, Inventory>());
        One(garden, "experience inventory", Query.All<Exp, Inventory>());
        One(garden, "level inventory", Query.All<Level, Inventory>());
        One(garden, "pages singleton", Query.All<Pages>());
        One(garden, "water tank", Query.All<Water>());
        PerSpecies(garden, "seed inventory", One(garden, "seed inventory", Query.All<Inventory, Seed, Int>()));
        PerSpecies(garden, "grown-plant inventory", One(garden, "grown-plant inventory", Query.All<Inventory, Plant, Int>()));
        foreach (var order in garden.CreateEntityQuery(Query.All<Order, Plant, Int>()).ToEntityArray()) PerSpecies(garden, "order", order);
        SpeciesLevels<GrowSpeedMul>(garden, main, "grow-speed");
        SpeciesLevels<FarmSpeedMul>(garden, main, "farm-speed");
        SpeciesLevels<CoinMul>(garden, main, "farm-coin");
        foreach (var (name, kind) in ToolUpgrades)
        {
            var bought = garden.GetBuffer<Int>(One(garden, $"bought {name} level", Query.All(typeof(Inventory), typeof(Upgrade), kind, typeof(Int))));
            if (bought.Length < 1) throw Bad($"the bought {name} level is missing");
            if (Table(main, Query.All(typeof(Upgrade), kind, typeof(Float)).WithNone(typeof(Inventory))) is { } table)
                Clamp(bought, 0, main.GetBuffer<Float>(table).Length - 1, name, "");
        }
        foreach (var plant in garden.CreateEntityQuery(Query.All<Plant, PotEntity>()).ToEntityArray())
        {
            var pot = garden.GetComponentData<PotEntity>(plant).value;
            if (!garden.Exists(pot) || !garden.HasComponent<Pot>(pot)) throw Bad($"{garden.Describe(plant)} stands in no pot of the garden");
        }
        GardenLinks.Check(garden, main);
        GardenValues.Check(garden, main);
    }

    static Entity One(EntityManager garden, string name, EntityQueryDesc desc)
    {
        var count = garden.CreateEntityQuery(desc).CalculateEntityCount();
        if (count != 1) throw Bad(count == 0 ? $"it has no {name}" : $"it has {count} {name} entities instead of one");
        return garden.CreateEntityQuery(desc).GetSingletonEntity();
    }

    static void PerSpecies(EntityManager garden, string name, Entity entity)
    {
        var length = garden.GetBuffer<Int>(entity).Length;
        if (length != SpeciesCount) throw Bad($"its {name} has {length} entries instead of {SpeciesCount}");
    }

    static void SpeciesLevels<TTable>(EntityManager garden, EntityManager main, string name) where TTable : unmanaged, IBufferElementData
    {
        var entity = One(garden, $"bought {name} levels", Query.All<Inventory, Upgrade, TTable, Int>());
        PerSpecies(garden, $"bought {name} levels", entity);
        if (Table(main, Query.All<Upgrade, TTable, LinkedEntity>()) is not { } tables) return;
        var bought = garden.GetBuffer<Int>(entity);
        var perSpecies = main.GetBuffer<LinkedEntity>(tables);
        for (var s = 1; s < bought.Length && s < perSpecies.Length; s++)
        {
            var table = perSpecies[s].value;
            if (main.Exists(table) && main.HasComponent<TTable>(table))
                Clamp(bought, s, main.GetBuffer<TTable>(table).Length - 1, name, $" of {(Scriptables.Type)s}");
        }
    }

    static void Clamp(DynamicBuffer<Int> bought, int index, int last, string name, string of)
    {
        var level = bought[index].value;
        var clamped = Math.Clamp(level, 0, Math.Max(0, last));
        if (clamped == level) return;
        Log.Warn($"load: the bought {name} level{of} {level} lies outside its table of levels 0 to {last}; it is now {clamped}");
        bought[index] = new Int { value = clamped };
    }

    // The design tables come from the scene; a world without them has nothing to clamp against.
    static Entity? Table(EntityManager main, EntityQueryDesc desc) =>
        main.CreateEntityQuery(desc).TryGetSingletonEntity(out var table) ? table : null;

    static InvalidDataException Bad(string problem) => new($"the garden is not whole: {problem}");
}
