/*
 * Builds the entities that garden systems work on, so that a test can name its systems, arrange a
 * state and step frames without loading a save. The constructor makes the world, converts settings
 * and species into it and adds the player's entities, whose handles stay in properties. Tests
 * arrange state through Em, SetLevel, Plant and Event, call Step, and read back with Get, Ints and
 * the query helpers. The design data is shared between worlds, while the entities belong to one
 * world.
 */
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Authorings;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Data;
using Idle.Levels.Components;
using Idle.Offlines.Components;
using Idle.Plants.Authorings;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Root = Idle.Idle;
using Species = Idle.Scriptables.Type;
using Type = System.Type;

namespace Game.Tests.Garden;

/// <summary>
/// A stepped world with the named systems, the shipped design data converted into it, and the player's
/// singletons: wallet and level, experience, seeds, grown plants and the six bought-level entities at level 0.
/// </summary>
sealed class GardenWorld : IDisposable
{
    public static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "assets", "data");
    /// <summary>
    /// Read from disk at first use and the same object from then on, so a test that changed it
    /// would change it for later tests too.
    /// </summary>
    static readonly Lazy<SettingsScriptable> settings = new(() => DesignData.ReadSettings(Path.Combine(DataFolder, "settings.json")));
    static readonly Lazy<IReadOnlyList<PlantScriptable>> species = new(() => DesignData.ReadSpecies(Path.Combine(DataFolder, "species.json")));

    readonly TestWorld world;

    public GardenWorld(params Type[] systems)
    {
        // Must come first, since Em, which the lines below build with, is taken from this world.
        world = new TestWorld(systems);
        SettingsEntity = Em.CreateEntity();
        SettingsAuthoring.Build(SettingsEntity, Em, Settings);
        PlantAuthoring.Build(Em, Species);
        Wallet = Em.CreateEntity(typeof(Inventory));
        Em.AddComponentData(Wallet, new Coin());
        Em.AddComponentData(Wallet, new Gem());
        Em.AddComponentData(Wallet, new Level());
        // Carries the Inventory tag like the wallet but is an entity of its own, so Inventory
        // alone does not single out either of them.
        Experience = Em.CreateEntity(typeof(Inventory));
        Em.AddComponentData(Experience, new Exp());
        Seeds = Inventory<Seed>();
        Grown = Inventory<Plant>();
        // The flag sets the buffer's length: a level for each species here, a single level for
        // tank, pour and offline time.
        GrowLevels = Bought<GrowSpeedMul>(species: true);
        CoinLevels = Bought<CoinMul>(species: true);
        FarmSpeedLevels = Bought<FarmSpeedMul>(species: true);
        TankLevels = Bought<WaterVolume>(species: false);
        PourLevels = Bought<PourFactor>(species: false);
        OfflineLevels = Bought<OfflineTime>(species: false);
    }

    public static SettingsScriptable Settings => settings.Value;
    public static IReadOnlyList<PlantScriptable> Species => species.Value;

    public World World => world.World;
    public EntityManager Em => world.Em;
    public Entity SettingsEntity { get; }
    public Entity Wallet { get; }
    public Entity Experience { get; }
    public Entity Seeds { get; }
    public Entity Grown { get; }
    public Entity GrowLevels { get; }
    public Entity CoinLevels { get; }
    public Entity FarmSpeedLevels { get; }
    public Entity TankLevels { get; }
    public Entity PourLevels { get; }
    public Entity OfflineLevels { get; }

    public void Step(int frames = 1, double seconds = 1.0 / 60) => world.Step(frames, seconds);

    public T System<T>() where T : ComponentSystemBase => world.System<T>();

    public T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    public bool Has<T>(Entity entity) => Em.HasComponent<T>(entity);

    public int[] Ints(Entity entity) => [.. Em.GetBuffer<Int>(entity).ToArray().Select(i => i.value)];

    /// <summary>
    /// Replaces an entry that is already there and does not lengthen the buffer; for the
    /// single-level entities the index is 0.
    /// </summary>
    public void SetLevel(Entity levels, int index, int level) => Em.GetBuffer<Int>(levels)[index] = new Int { value = level };

    /// <summary>A potted plant of the species, as planting makes it (without its derived values).</summary>
    public Entity Plant(Species species, bool mature = false)
    {
        // Both entities are created before the links, because the pot and the plant each hold the
        // other's handle.
        var pot = Em.CreateEntity(typeof(Pot));
        var plant = Em.CreateEntity(typeof(Plant));
        Em.AddComponentData(plant, new Id { value = (int)species });
        Em.AddComponentData(plant, new PotEntity { value = pot });
        Em.AddComponentData(pot, new PlantEntity { value = plant });
        if (mature) Em.AddComponent<StateReach>(plant);
        return plant;
    }

    public Entity Event<T>(T value) where T : unmanaged, IComponentData
    {
        var e = Em.CreateEntity();
        Em.AddComponentData(e, value);
        return e;
    }

    public int Count(params ComponentType[] all) => Em.CreateEntityQuery(Query.All(all)).CalculateEntityCount();

    public int Count(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).CalculateEntityCount();

    public Entity Single(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).GetSingletonEntity();

    public void Dispose() => world.Dispose();

    Entity Inventory<T>()
    {
        // The T component is what tells the seeds from the grown plants; the tag and the buffer
        // are alike.
        var e = Em.CreateEntity(typeof(Inventory), typeof(T));
        // The global:: prefix is needed: inside this namespace a plain Core would mean
        // Game.Tests.Core.
        global::Core.C.InitBuffer(Em.AddBuffer<Int>(e), Root.typeCount);
        return e;
    }

    Entity Bought<TKind>(bool species)
    {
        // TKind tells the six level entities apart, and Upgrade sets them off from the seeds and
        // grown plants.
        var e = Em.CreateEntity(typeof(Inventory), typeof(Upgrade), typeof(TKind));
        global::Core.C.InitBuffer(Em.AddBuffer<Int>(e), species ? Root.typeCount : 1);
        return e;
    }
}
