/*
 * Builds a small garden world, breaks one thing in it, serializes it to a temporary folder and
 * starts a headless game on that folder. Two tables of named cases drive the theories: Refused
 * pairs a lie with the expected warning text, and Clamped adds a predicate that the loaded world
 * must satisfy. The file has to be on disk before the game's first step, since the load and its
 * warnings happen there. A separate fact plants its lies after the load, to show that the running
 * systems carry on around them. The shared xUnit collection keeps these tests from running in
 * parallel with others that belong to it.
 */
using System.Reflection;
using Core.Components;
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;


namespace Game.Tests.Garden;

/// <summary>
/// Saves whose values or links lie, loaded by the whole game: each is refused (kept aside, the backup loads) or
/// takes its safe form with one line, and 600 frames later no float of the world is NaN or infinite.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class LyingSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and no save
    /// leaks into the next one.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("garden-lying-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using locals, the game among them, are
    /// already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Must name the same folder the game derives from home, because Write fills it before any game
    /// exists to ask.
    /// </summary>
    string DataFolder => Path.Combine(home, "data");

    /// <summary>The initial garden with a Daisy planted in its pot, a second empty pot in slot 1, and a mark of coins.</summary>
    static World Planted(int coins)
    {
        // The caller owns the returned world; Write disposes it once it is serialized.
        var garden = GardenFolder.Initial();
        var em = garden.EntityManager;
        em.SetComponentData(em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity(), new Coin { value = coins });
        // The singleton query expects exactly one pot, so it has to run before the second pot is
        // created below.
        var pot = em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
        Plant(em, pot, species: 1);
        var second = em.CreateEntity(typeof(Pot));
        // This pot gets no PlantEntity, which is how cases find it again with
        // WithNone<PlantEntity>.
        em.AddComponentData(second, new LayoutOrder { value = 1 });
        em.AddComponentData(second, new Wet());
        em.AddComponentData(second, new DeltaWet());
        return garden;
    }

    /// <summary>
    /// Links both ways: the plant names its pot through PotEntity and the pot names its plant
    /// through PlantEntity. On a pot that already has a plant, only the pot's side moves to the
    /// newcomer, which the cases with two plants build on.
    /// </summary>
    static Entity Plant(EntityManager em, Entity pot, int species)
    {
        var plant = em.CreateEntity(typeof(Plant));
        em.AddComponentData(plant, new Id { value = species });
        em.AddComponentData(plant, new PotEntity { value = pot });
        // The plant takes a copy of the slot, so a lie that later changes the pot's LayoutOrder
        // leaves the plant's at the old value.
        em.AddComponentData(plant, em.GetComponentData<LayoutOrder>(pot));
        em.AddComponentData(plant, new Grow { value = 0.25 });
        // One entry to begin with, which is why the case that adds 100,000 more expects a warning
        // about 100001.
        em.AddBuffer<Float>(plant).Add(new Float { value = 30 });
        em.AddComponentData(plant, new Remain { value = 30 });
        em.AddComponentData(plant, new GrowSpeed());
        em.AddComponentData(plant, new PlantState());
        em.AddComponentData(plant, new FarmValue { value = 0.5f });
        em.AddComponentData(plant, new FarmSpeed());
        // Differs in origin from the species table on purpose of the checks: a mended rate is
        // compared with the table's drySpeed, not with this number.
        em.AddComponentData(plant, new WetConsumer { value = 0.01f });
        em.AddComponentData(pot, new PlantEntity { value = plant });
        return plant;
    }

    /// <summary>
    /// These lookups run a fresh query at each call because a lie works on the world being saved
    /// and its check on the world the game loaded, so an entity handle from one means nothing in
    /// the other.
    /// </summary>
    static Entity Only<T>(EntityManager em) => em.CreateEntityQuery(Query.All(typeof(T))).GetSingletonEntity();
    /// <summary>
    /// Fits only while one plant is in the world; a case that plants a second must not call it
    /// afterwards.
    /// </summary>
    static Entity ThePlant(EntityManager em) => em.CreateEntityQuery(Query.All<Plant, PotEntity>()).GetSingletonEntity();
    /// <summary>
    /// Finds the pot by its PlantEntity, so it must be called before a case plants the second pot
    /// or removes the link.
    /// </summary>
    static Entity FirstPot(EntityManager em) => em.CreateEntityQuery(Query.All<Pot, PlantEntity>()).GetSingletonEntity();
    static Entity Wallet(EntityManager em) => em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity();
    static void Set<T>(EntityManager em, Entity e, T value) where T : unmanaged, IComponentData => em.SetComponentData(e, value);
    static int PotTable => GardenWorld.Settings.potPrices.Count;
    static int TopLevel => GardenWorld.Settings.levels.Count;

    /// <summary>
    /// Lie edits the world just before it is serialized, and Line is a fragment that the single
    /// load warning must contain. The keys double as test names.
    /// </summary>
    static readonly Dictionary<string, (Action<EntityManager> Lie, string Line)> Refused = new()
    {
        ["a pot in slot 10^6"] = (em => Set(em, FirstPot(em), new LayoutOrder { value = 1_000_000 }), "stands in slot 1000000"),
        ["a pot in slot -3"] = (em => Set(em, FirstPot(em), new LayoutOrder { value = -3 }), "stands in slot -3"),
        ["a pot in slot int.MinValue"] = (em => Set(em, FirstPot(em), new LayoutOrder { value = int.MinValue }), $"stands in slot {int.MinValue}"),
        ["two pots in one slot"] = (em => Set(em, FirstPot(em), new LayoutOrder { value = 1 }), "stand in the same slot 1"),
        ["more pots than the pot table"] = (em =>
        {
            // Slots 0 and 1 are taken, so filling 2 up to and including PotTable leaves one pot
            // too many: a table of 10 prices gets 9 more pots, 11 in all. The slots stay distinct,
            // which keeps the duplicate slot rule out of this case.
            for (var slot = 2; slot <= PotTable; slot++) em.AddComponentData(em.CreateEntity(typeof(Pot), typeof(Wet)), new LayoutOrder { value = slot });
        }, "more than the"),
        ["two plants in one pot"] = (em =>
        {
            var first = FirstPot(em);
            // Plant redirects the pot's link to the newcomer. Putting the saved link back leaves
            // the pot and its first plant in agreement, so the lie is just that two plants name
            // one pot.
            var held = em.GetComponentData<PlantEntity>(first);
            Plant(em, first, species: 2);
            em.SetComponentData(first, held);
        }, "stand in the same pot"),
        ["a crossed pot link"] = (em =>
        {
            var first = FirstPot(em);
            // Looked up before planting, since afterwards no pot is without a plant. Both pots
            // then end up pointing at the new plant, while the first plant still names a pot that
            // no longer holds it.
            var empty = em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).GetSingletonEntity();
            var other = Plant(em, empty, species: 2);
            em.SetComponentData(first, new PlantEntity { value = other });
        }, "which does not hold it"),
        ["a missing pot link"] = (em => em.RemoveComponent<PlantEntity>(FirstPot(em)), "which does not hold it"),
        ["species 0"] = (em => Set(em, ThePlant(em), new Id { value = 0 }), "the species of"),
        ["a species past the tables"] = (em => Set(em, ThePlant(em), new Id { value = 40 }), "the species of"),
        ["stage 255"] = (em => Set(em, ThePlant(em), new PlantState { value = 255 }), "the stage of"),
        ["a coin limb of 10^18"] = (em => Set(em, Wallet(em), new Coin { value = new X3(X3.E18) }), "the coins of"),
        ["an experience limb past 10^18"] = (em => Set(em, em.CreateEntityQuery(Query.All<Exp, Inventory>()).GetSingletonEntity(), new Exp { value = new X3(0, X3.E18 + 5, 0) }), "the experience of"),
        ["a reward limb past 10^18"] = (em =>
        {
            // This entity has no Inventory, so the case covers coins held outside the wallet.
            var reward = em.CreateEntity(typeof(Serializable));
            em.AddComponentData(reward, new Coin { value = new X3(ulong.MaxValue, 0, 0) });
        }, "the coins of"),
        ["a NaN no rule names"] = (em => em.AddComponentData(em.CreateEntity(typeof(Serializable)), new Remain { value = float.NaN }), "Remain.value of"),
    };

    /// <summary>
    /// Mended looks at the world after the first frame has been played, so where play may already
    /// have moved a value it tests a range: growth of -3 must come back as at least 0, not exactly
    /// 0.
    /// </summary>
    static readonly Dictionary<string, (Action<EntityManager> Lie, string Line, Func<EntityManager, bool> Mended)> Clamped = new()
    {
        ["the visible page past the count"] = (em => Set(em, Only<Pages>(em), new Pages { visible = 5, count = 1 }), "the visible page was 5", em => em.GetComponentData<Pages>(Only<Pages>(em)).visible == 0),
        ["a negative visible page"] = (em => Set(em, Only<Pages>(em), new Pages { visible = -1, count = 1 }), "the visible page was -1", em => em.GetComponentData<Pages>(Only<Pages>(em)).visible == 0),
        ["a page count of 0"] = (em => Set(em, Only<Pages>(em), new Pages { count = 0 }), "the page count was 0", em => em.GetComponentData<Pages>(Only<Pages>(em)).count == 1),
        ["a page count of 10^6"] = (em => Set(em, Only<Pages>(em), new Pages { count = 1_000_000 }), "the page count was 1000000", em => em.GetComponentData<Pages>(Only<Pages>(em)).count == 1),
        ["growth -3"] = (em => Set(em, ThePlant(em), new Grow { value = -3 }), "the growth of", em => em.GetComponentData<Grow>(ThePlant(em)).value >= 0),
        ["growth +Inf"] = (em => Set(em, ThePlant(em), new Grow { value = double.PositiveInfinity }), "the growth of", em => em.GetComponentData<Grow>(ThePlant(em)).value <= 1),
        ["growth NaN"] = (em => Set(em, ThePlant(em), new Grow { value = double.NaN }), "was NaN; it is now 0", em => em.GetComponentData<Grow>(ThePlant(em)).value < 0.5),
        ["a NaN drying rate"] = (em => Set(em, ThePlant(em), new WetConsumer { value = float.NaN }), "the drying rate of", em => em.GetComponentData<WetConsumer>(ThePlant(em)).value == GardenWorld.Species[0].drySpeed),
        ["a negative drying rate"] = (em => Set(em, ThePlant(em), new WetConsumer { value = -1 }), "the drying rate of", em => em.GetComponentData<WetConsumer>(ThePlant(em)).value == GardenWorld.Species[0].drySpeed),
        ["wetness NaN"] = (em => Set(em, FirstPot(em), new Wet { value = double.NaN }), "the wetness of", em => em.GetComponentData<Wet>(FirstPot(em)).value is >= 0 and <= 1),
        ["wetness +Inf"] = (em => Set(em, FirstPot(em), new Wet { value = double.PositiveInfinity }), "the wetness of", em => em.GetComponentData<Wet>(FirstPot(em)).value is >= 0 and <= 1),
        ["wetness 10^300"] = (em => Set(em, FirstPot(em), new Wet { value = 1e300 }), "it is now 1", em => em.GetComponentData<Wet>(FirstPot(em)).value is >= 0 and <= 1),
        ["a NaN tank"] = (em => Set(em, Only<Water>(em), new Water { value = float.NaN }), "the water of", em => float.IsFinite(em.GetComponentData<Water>(Only<Water>(em)).value)),
        ["a NaN farm value"] = (em => Set(em, ThePlant(em), new FarmValue { value = float.NaN }), "the farm value of", em => float.IsFinite(em.GetComponentData<FarmValue>(ThePlant(em)).value)),
        ["negative gems"] = (em => Set(em, Wallet(em), new Gem { value = -7 }), "the gems of", em => em.GetComponentData<Gem>(Wallet(em)).value == 0),
        ["negative seeds"] = (em => em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Inventory, Seed>()).GetSingletonEntity())[1] = new Int { value = -4 },
            "of the seeds of", em => em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Inventory, Seed>()).GetSingletonEntity())[1].value == 0),
        ["a level of 10^6"] = (em => Set(em, Wallet(em), new Level { value = 1_000_000 }), "the level of", em => em.GetComponentData<Level>(Wallet(em)).value == TopLevel),
        ["a level of -1"] = (em => Set(em, Wallet(em), new Level { value = -1 }), "the level of", em => em.GetComponentData<Level>(Wallet(em)).value >= 0),
        ["an estimate window of 100,000 entries"] = (em =>
        {
            // The mended length is held against the window size as an upper bound, not an exact
            // count.
            var window = em.GetBuffer<Float>(ThePlant(em));
            for (var i = 0; i < 100_000; i++) window.Add(new Float { value = i });
        }, "had 100001 entries", em => em.GetBuffer<Float>(ThePlant(em)).Length <= Idle.Plants.Systems.GrowSystem.Window),
    };

    /// <summary>
    /// Only the names go to xUnit; each test looks up its delegates in the table by name.
    /// </summary>
    public static TheoryData<string> RefusedCases => [.. Refused.Keys];
    public static TheoryData<string> ClampedCases => [.. Clamped.Keys];

    /// <summary>
    /// A null lie writes the honest garden, as the backup needs. The using declarations close the
    /// file on return, so the bytes are complete before a test reads them or a game opens them.
    /// </summary>
    void Write(string name, Action<EntityManager>? lie, int coins)
    {
        using var garden = Planted(coins);
        lie?.Invoke(garden.EntityManager);
        Directory.CreateDirectory(DataFolder);
        using var file = File.Create(Path.Combine(DataFolder, name));
        SerializeUtility.SerializeWorld(garden.EntityManager, file);
    }

    HeadlessGame Start() => new(home, []);

    [Theory, MemberData(nameof(RefusedCases))]
    public void A_save_that_lies_beyond_repair_is_kept_aside_and_the_backup_loads(string name)
    {
        var (lie, line) = Refused[name];
        // The coin counts tell the files apart: 1 in the lying save, 2 in the backup, so a wallet
        // of 2 after the load proves which one was used.
        Write(SaveFiles.SaveName, lie, coins: 1);
        Write(SaveFiles.BackupName, null, coins: 2);
        // Read before the game runs, because the load moves this file aside; the copy is later
        // compared byte for byte with the one kept.
        var lying = File.ReadAllBytes(Path.Combine(DataFolder, SaveFiles.SaveName));
        using var game = Start();
        // Capturing starts before the first step so that the load's warnings are in the log.
        using var log = Log.Capture();
        game.Step();

        var bootstrap = game.World.GetExistingSystem<BootstrapSystem>()!;
        Assert.Equal(Path.Combine(game.Folders.DataFolder, SaveFiles.BackupName), bootstrap.LoadedFrom);
        Assert.Equal(new X3(2), game.Em.GetComponentData<Coin>(Wallet(game.Em)).value);
        var aside = Assert.Single(Directory.GetFiles(game.Folders.DataFolder, SaveFiles.CorruptPrefix + "*"));
        Assert.Equal(lying, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.At(LogLevel.Warn, "load: "));
        Assert.Contains(line, warning);
        PlaysWithoutNaN(game, log);
    }

    [Theory, MemberData(nameof(ClampedCases))]
    public void A_save_that_lies_with_a_safe_form_loads_it_with_one_line(string name)
    {
        var (lie, line, mended) = Clamped[name];
        // No backup is written, so the garden in play can only come from the lying save.
        Write(SaveFiles.SaveName, lie, coins: 1);
        using var game = Start();
        using var log = Log.Capture();
        game.Step();

        var bootstrap = game.World.GetExistingSystem<BootstrapSystem>()!;
        Assert.Equal(Path.Combine(game.Folders.DataFolder, SaveFiles.SaveName), bootstrap.LoadedFrom);
        // Together with LoadedFrom this separates mending from refusal: the save itself was used
        // and nothing was set aside.
        Assert.Empty(Directory.GetFiles(game.Folders.DataFolder, SaveFiles.CorruptPrefix + "*"));
        var warning = Assert.Single(log.At(LogLevel.Warn, "load: "));
        Assert.Contains(line, warning);
        Assert.True(mended(game.Em), $"{name}: {warning}");
        PlaysWithoutNaN(game, log);
    }

    /// <summary>
    /// These lies are set in the running world, so the load's checks cannot catch them and each
    /// system has to cope on its own.
    /// </summary>
    [Fact]
    public void One_bad_species_a_level_of_minus_one_and_a_coin_limb_past_10_18_in_play_leave_the_rest_farming_and_levelling()
    {
        Write(SaveFiles.SaveName, em =>
        {
            var empty = em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).GetSingletonEntity();
            Plant(em, empty, species: 1);
            // Both pots start fully wet so that the plants have water to farm with.
            foreach (var pot in em.CreateEntityQuery(Query.All<Pot>()).ToEntityArray()) em.SetComponentData(pot, new Wet { value = 1 });
        }, coins: 1);
        using var game = Start();
        // Past the load's own refresh marks, which come off at the start of the second frame.
        game.Step(2);
        var em = game.Em;
        var plants = em.CreateEntityQuery(Query.All<Plant, PotEntity>()).ToEntityArray();
        // Both plants are still species 1 here, so which of them becomes the bad one makes no
        // difference.
        var (good, bad) = (plants[0], plants[1]);
        using var log = Log.Capture();
        // What a save of a build with more species would bring, past the load: its base values are to be derived.
        em.SetComponentData(bad, new Id { value = 40 });
        // The derived values are taken from both plants, so finding them on the good one later
        // proves they were worked out again despite its bad neighbour.
        foreach (var derived in new ComponentType[] { typeof(BaseGrowSpeed), typeof(BaseFarmSpeed), typeof(BaseFarmCoin) })
        {
            em.RemoveComponent(good, derived);
            em.RemoveComponent(bad, derived);
        }
        em.RemoveComponent<WaterVolume>(Only<Water>(em));
        var wallet = Wallet(em);
        em.SetComponentData(wallet, new Level { value = -1 });
        em.AddComponentData(em.CreateEntity(), new ExpUpdate { value = 1 });
        em.SetComponentData(wallet, new Coin { value = new X3(X3.E18) });
        em.AddComponent<Update>(wallet);
        // Kept for comparison: a different value after 120 frames shows that the good plant still
        // farms.
        var farmed = em.GetComponentData<FarmValue>(good).value;
        game.Step(120);

        Assert.Empty(log.At(LogLevel.Error));
        // Each line is cut after its first space, leaving prefixes such as "levels: ", and the
        // sort makes their order irrelevant. Equality then demands exactly one warning per prefix
        // over 120 frames, so a system that warned every frame would fail.
        Assert.Equal(["upgrades: ", "levels: ", "labels: "], log.At(LogLevel.Warn).Select(l => l[..(l.IndexOf(' ') + 1)]).Order().Reverse().ToArray());
        Assert.True(em.HasComponent<BaseGrowSpeed>(good) && em.HasComponent<BaseFarmSpeed>(good) && em.HasComponent<BaseFarmCoin>(good));
        Assert.True(em.HasComponent<WaterVolume>(Only<Water>(em)));
        Assert.NotEqual(farmed, em.GetComponentData<FarmValue>(good).value);

        // The level entity is left alone while it lies; once whole again it levels as ever.
        em.SetComponentData(wallet, new Level { value = 0 });
        em.SetComponentData(wallet, new Coin { value = 5 });
        // Grants exactly the first entry of the level table, enough to go from level 0 to 1.
        em.AddComponentData(em.CreateEntity(), new ExpUpdate { value = X3.Parse(GardenWorld.Settings.levels[0].value) });
        game.Step(3);
        Assert.Equal(1, em.GetComponentData<Level>(wallet).value);
        Assert.Empty(log.At(LogLevel.Error));
    }

    // 600 frames with the tank pouring nowhere: no system error, and every float of every entity a number.
    static void PlaysWithoutNaN(HeadlessGame game, LogCapture log)
    {
        // The floats are searched once, after the last frame, while the error check reaches back
        // to where the caller began capturing, first frame included.
        game.Step(600);
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Null(FirstNonFinite(game.Em));
    }

    /// <summary>
    /// Returns the first hit as type, field and entity, such as "Remain.value of" and the entity's
    /// description, or null when nothing is found.
    /// </summary>
    static string? FirstNonFinite(EntityManager em)
    {
        foreach (var entity in em.GetAllEntities())
        {
            foreach (var component in em.GetComponentTypes(entity))
            {
                var type = component.Type;
                // Tags carry no values to inspect, and a reference type would break the generic
                // constraint of DataOf or BufferOf when the method is bound.
                if (component.Info.Kind == ComponentKind.Tag || !type.IsValueType) continue;
                // A single component is wrapped in an array of one, so that it and a buffer's
                // elements go through the same loop.
                var values = component.Info.IsBuffer ? Buffer(em, entity, type) : [Data(em, entity, type)];
                foreach (var value in values)
                    if (NonFinite(value, type) is { } field) return $"{type.Name}.{field} of {em.Describe(entity)}";
            }
        }
        return null;
    }

    /// <summary>
    /// Looks at instance fields, private ones too, and descends only into the listed
    /// System.Numerics structs; another nested struct must join that pattern to be searched. The
    /// path is built on the way back: a NaN M11 inside a matrix field m gives "m.M11".
    /// </summary>
    static string? NonFinite(object value, System.Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = field.GetValue(value);
            if (v is float f && !float.IsFinite(f)) return field.Name;
            if (v is double d && !double.IsFinite(d)) return field.Name;
            if (v is System.Numerics.Matrix4x4 or System.Numerics.Vector3 or System.Numerics.Quaternion or System.Numerics.Vector2 or System.Numerics.Vector4
                && NonFinite(v, field.FieldType) is { } inner) return $"{field.Name}.{inner}";
        }
        return null;
    }

    /// <summary>
    /// The component type is known only at run time, so DataOf is bound to it by reflection. The
    /// binding flags must match its private static declaration, or the lookup yields null.
    /// </summary>
    static object Data(EntityManager em, Entity entity, System.Type type) =>
        typeof(LyingSaveTests).GetMethod(nameof(DataOf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type).Invoke(null, [em, entity])!;

    static object[] Buffer(EntityManager em, Entity entity, System.Type type) =>
        (object[])typeof(LyingSaveTests).GetMethod(nameof(BufferOf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type).Invoke(null, [em, entity])!;

    static object DataOf<T>(EntityManager em, Entity entity) where T : unmanaged, IComponentData => em.GetComponentData<T>(entity);

    /// <summary>
    /// Elements are boxed one by one because an array of structs cannot be cast to object[].
    /// </summary>
    static object[] BufferOf<T>(EntityManager em, Entity entity) where T : unmanaged, IBufferElementData => [.. em.GetBuffer<T>(entity).ToArray().Select(e => (object)e)];
}
