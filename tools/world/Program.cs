/*
 * Turns a small authored JSON file into a serialized entity world. Main reads the JSON and the
 * design data, registers the component types, lets Build create the fixed entities and Order add
 * one entity per authored order slot, then writes the world out. All of them work on one
 * EntityManager. Per-species amounts live in buffers indexed by the Species enum's number, so
 * names in the JSON must be enum names.
 */
using System.Text.Json;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Levels.Components;
using Idle.Data;
using Idle.Offlines.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Species = Idle.Scriptables.Type;
using Time = Core.Times.Components.Time;

namespace Tools.Worlds;

/// <summary>
/// Builds the initial garden, assets/worlds/default (or the file given), from tools/world/default.json: the
/// player's singletons, the six bought levels at 0, one water tank, one pot in slot 0 and the first order slot, in the save's own
/// format, the same bytes on every run. Nothing the scene makes is in it, or it would be doubled at load.
/// </summary>
static class Program
{
    /// <summary>
    /// Visible also seeds the screen's previous value, so the two start equal.
    /// </summary>
    sealed record Pages(int Visible, int Count);

    /// <summary>
    /// Tier is a zero-based index into the settings' difficulty tiers; Demand maps species names to
    /// counts.
    /// </summary>
    sealed record Slot(int Tier, Dictionary<string, int> Demand);

    /// <summary>
    /// Coins and Experience are strings because X3.Parse reads them. Orders may be left out, but
    /// Seeds and Pages must be present, since Build reads them unconditionally.
    /// </summary>
    sealed record Authored(string Coins, int Gems, string Experience, int Level, Dictionary<string, int> Seeds, float Water, Pages Pages, Slot[]? Orders);

    static int Main(string[] args)
    {
        // Needed even when an output path is given, because the JSON and design data are found
        // from here.
        var repository = FindRepository();
        var output = args.Length > 0 ? args[0] : Path.Combine(repository, "assets", "worlds", SaveFiles.DefaultName);
        var source = Path.Combine(repository, "tools", "world", "default.json");
        // Deserialize gives null only for a JSON null; malformed text throws by itself.
        var authored = JsonSerializer.Deserialize<Authored>(File.ReadAllText(source), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
                       ?? throw new InvalidDataException($"{source} holds no world");
        TypeManager.RegisterAssembly(typeof(SaveFiles).Assembly);
        var settings = DesignData.ReadSettings(Path.Combine(repository, "assets", "data", "settings.json"));
        var species = DesignData.ReadSpecies(Path.Combine(repository, "assets", "data", "species.json"));
        using var world = new World("default");
        Build(world.EntityManager, authored);
        foreach (var slot in authored.Orders ?? []) Order(world.EntityManager, slot, settings, species);
        // Made absolute first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        // File.Create empties an existing file, so it comes after all reading and building: bad
        // input throws while the old world is still intact.
        using (var file = File.Create(output)) SerializeUtility.SerializeWorld(world.EntityManager, file);
        Console.WriteLine($"{output}: {world.EntityManager.EntityCount} entities");
        return 0;
    }

    static void Build(EntityManager em, Authored authored)
    {
        // Coins, gems and level share this entity, while experience gets an inventory entity of
        // its own.
        var wallet = em.CreateEntity(typeof(Inventory));
        em.AddComponentData(wallet, new Coin { value = X3.Parse(authored.Coins) });
        em.AddComponentData(wallet, new Gem { value = authored.Gems });
        em.AddComponentData(wallet, new Level { value = authored.Level });
        em.AddComponentData(em.CreateEntity(typeof(Inventory)), new Exp { value = X3.Parse(authored.Experience) });
        em.AddComponentData(em.CreateEntity(), new Screen { visible = authored.Pages.Visible, count = authored.Pages.Count, prev = authored.Pages.Visible });

        var seeds = PerSpecies(em, typeof(Seed));
        // Unlisted species keep their zero. Parsing is case-sensitive and throws on an unknown
        // name. The buffer is filled before another entity is created, so nothing relies on the
        // handle outlasting that.
        foreach (var (name, count) in authored.Seeds)
            seeds[(int)Enum.Parse<Species>(name)] = new Int { value = count };
        PerSpecies(em, typeof(Plant));

        // These three upgrades hold a level for each species and differ only in their second
        // component type.
        PerSpecies(em, typeof(Upgrade), typeof(GrowSpeedMul));
        PerSpecies(em, typeof(Upgrade), typeof(FarmSpeedMul));
        PerSpecies(em, typeof(Upgrade), typeof(CoinMul));
        // These upgrades are not per species, so their buffer holds a single level at index 0.
        foreach (var tool in new ComponentType[] { typeof(WaterVolume), typeof(PourFactor), typeof(OfflineTime) })
            em.AddBuffer<Int>(em.CreateEntity(typeof(Inventory), typeof(Upgrade), tool)).Add(new Int());

        em.AddComponentData(em.CreateEntity(), new Water { value = authored.Water });
        var pot = em.CreateEntity(typeof(Pot));
        em.AddComponentData(pot, new LayoutOrder { value = 0 });
        em.AddComponentData(pot, new Wet { value = 0 });
        em.AddComponentData(pot, new DeltaWet { value = 0 });
    }

    // A slot holding its demand as generation would have filled it: the tier's time, and its coins and
    // experience per difficulty point; no gem, so the first order pays the same on every new garden.
    static void Order(EntityManager em, Slot authored, SettingsScriptable settings, IReadOnlyList<PlantScriptable> species)
    {
        // An index outside the tier list throws here, before the slot entity exists.
        var tier = settings.orderDifficultyTier[authored.Tier];
        var slot = em.CreateEntity(typeof(Order), typeof(Plant));
        em.AddComponentData(slot, new Tier { value = authored.Tier });
        var demand = em.AddBuffer<Int>(slot);
        // The zeros must come first, because the loop below writes by species number into existing
        // elements.
        for (var s = 0; s < GardenCheck.SpeciesCount; s++) demand.Add(new Int());
        var points = 0;
        foreach (var (name, count) in authored.Demand)
        {
            var id = (int)Enum.Parse<Species>(name);
            demand[id] = new Int { value = count };
            // Difficulty times count, summed: two plants of difficulty 3 and one of 5 make 11
            // points, so a tier coin of 10 pays 110. An empty demand pays nothing, and a species
            // missing from the design data throws.
            points += species.First(p => p.type == Enum.Parse<Species>(name)).difficulty * count;
        }
        em.AddComponentData(slot, new Time { value = tier.time });
        em.AddComponentData(slot, new Coin { value = X3.Parse(tier.coin) * points });
        em.AddComponentData(slot, new Exp { value = X3.Parse(tier.exp) * points });
    }

    // An inventory with one zero per species, None included.
    static DynamicBuffer<Int> PerSpecies(EntityManager em, params ComponentType[] kind)
    {
        // The caller's types are added to Inventory and tell the lists apart. The buffer is
        // returned so that a caller can overwrite the zeros, as the seeds do.
        var buffer = em.AddBuffer<Int>(em.CreateEntity([typeof(Inventory), .. kind]));
        for (var s = 0; s < GardenCheck.SpeciesCount; s++) buffer.Add(new Int());
        return buffer;
    }

    static string FindRepository()
    {
        // Climbs from the program's own folder, not the current directory, so it works wherever
        // the tool is started. Parent is null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("tools/world runs inside the repository");
    }
}
