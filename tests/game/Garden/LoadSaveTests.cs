/*
 * Checks what the load restores, strips and marks, what a save writes, and how the time between
 * the two becomes a single long step. Most tests start a garden from a temporary folder, step it
 * so that the load runs, change entities or write a save, and then start a second garden from the
 * same folder to see what arrives. The folder's wall clock stands in for real time and is moved
 * between starts. Anything that must affect the load has to be set before the first step, because
 * that is when the load happens.
 */
using Core.Anality.Components;
using Core.Components;
using Core.Times.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Random = Idle.Components.Random;

namespace Game.Tests.Garden;

public sealed class LoadSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no case sees the save or
    /// the moved clock of another.
    /// </summary>
    readonly GardenFolder folder = new();

    /// <summary>
    /// Disposes the worlds first and deletes the folder after them, since the teardown of a world
    /// can still write a save there.
    /// </summary>
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The middle number lies above 2^53, so a save that passed it through a double would come back
    /// changed.
    /// </summary>
    static readonly X3 Coins = new(7, 123_456_789_012_345_678, 999);
    /// <summary>
    /// Has about as many digits as a double can hold; the round trip compares it without a
    /// tolerance, so a shortened text form or a float would show.
    /// </summary>
    const double Wetness = 0.123_456_789_012_345_67;

    [Fact]
    public void The_first_start_loads_the_initial_world_with_one_random_generator()
    {
        using var log = Log.Capture();
        var w = folder.Start();
        w.Step();
        Assert.True(w.Bootstrap.Loaded);
        // The system switches itself off after the load, so later frames do not load again.
        Assert.False(w.Bootstrap.Enabled);
        Assert.Equal(folder.Default, w.Bootstrap.LoadedFrom);
        Assert.Equal(0, w.Em.CreateEntityQuery(Query.All<Load>()).CalculateEntityCount());
        // The pattern with var matches whatever it is given, so the 0 is never used; it only lets
        // the entity be named inside the expression.
        Assert.Equal(BootstrapSystem.Seed(folder.Wall), w.One(Query.All<Random>()) is var r ? w.Em.GetComponentData<Random>(r).value : 0);
        Assert.Single(w.All(Query.All<Pot>()));
        Assert.Single(w.All(Query.All<Water>()));
        Assert.Equal(new Pages { visible = 0, count = 1, prev = 0 }, w.Em.GetComponentData<Pages>(w.One(Query.All<Pages>())));
        // The initial world carries no time stamp, so a first start has no offline time to catch
        // up.
        Assert.Empty(w.All(Query.All<LastUpdate>()));
        foreach (var inventory in new EntityQueryDesc[] { Query.All<Coin, Inventory>(), Query.All<Gem, Inventory>(), Query.All<Exp, Inventory>() })
            Assert.True(w.Em.HasComponent<Update>(w.One(inventory)));
        Assert.Equal([$"load: {folder.Default}"], log.At(LogLevel.Info, "load: "));
        // Loading alone must not create a save.
        Assert.False(File.Exists(folder.SavePath));
    }

    [Fact]
    public void Two_starts_in_one_second_share_a_generator_state_and_the_next_second_differs()
    {
        var at = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The seed is taken from whole seconds, so 12:00:00.000 and 12:00:00.999 give the same
        // one.
        Assert.Equal(BootstrapSystem.Seed(at), BootstrapSystem.Seed(at.AddMilliseconds(999)));
        Assert.NotEqual(BootstrapSystem.Seed(at), BootstrapSystem.Seed(at.AddSeconds(1)));
        // 12:00:00 on 1 March 2025 in Unix seconds. The three shifts work on 32 bits and can be
        // undone, so two different seconds cannot end in the same state.
        uint seconds = 1740830400;
        seconds ^= seconds << 13;
        seconds ^= seconds >> 17;
        seconds ^= seconds << 5;
        Assert.Equal(seconds, BootstrapSystem.Seed(at));
    }

    [Fact]
    public void A_load_play_save_load_round_trip_restores_every_persistent_value_exactly()
    {
        var w = folder.Start();
        w.Step();
        var wallet = w.One(Query.All<Coin, Inventory>());
        w.Em.SetComponentData(wallet, new Coin { value = Coins });
        w.Em.SetComponentData(wallet, new Gem { value = int.MaxValue });
        var pot = w.One(Query.All<Pot>());
        w.Em.SetComponentData(pot, new Wet { value = Wetness });
        var plant = w.Em.CreateEntity(typeof(Plant));
        // Pot and plant point at each other. Entity references have to be mapped to the new
        // world's entities on load, which is why the check below follows the links from pot to
        // plant and back.
        w.Em.AddComponentData(plant, new PotEntity { value = pot });
        w.Em.AddComponentData(plant, new Grow { value = 1.0 / 3 });
        w.Em.AddComponentData(plant, new Id { value = 5 });
        w.Em.AddComponentData(pot, new PlantEntity { value = plant });
        // Views, products and bases belong to the running game only. The Seed and Inventory
        // components on these entities also occur on saved ones, so they show that such a
        // component alone does not get an entity into the save.
        var view = w.Em.CreateEntity(typeof(PotView));
        w.Em.AddComponentData(pot, new PotViewEntity { value = view });
        w.Em.CreateEntity(typeof(Product), typeof(Seed));
        w.Em.CreateEntity(typeof(Base), typeof(Inventory));
        w.Step();
        Assert.True(w.Save.Save());

        var next = folder.Start();
        next.Step();
        Assert.Equal(folder.SavePath, next.Bootstrap.LoadedFrom);
        var loadedWallet = next.One(Query.All<Coin, Inventory>());
        Assert.Equal(Coins, next.Em.GetComponentData<Coin>(loadedWallet).value);
        Assert.Equal(int.MaxValue, next.Em.GetComponentData<Gem>(loadedWallet).value);
        var loadedPot = next.One(Query.All<Pot>());
        Assert.Equal(Wetness, next.Em.GetComponentData<Wet>(loadedPot).value);
        var loadedPlant = next.Em.GetComponentData<PlantEntity>(loadedPot).value;
        Assert.Equal(loadedPot, next.Em.GetComponentData<PotEntity>(loadedPlant).value);
        Assert.Equal(1.0 / 3, next.Em.GetComponentData<Grow>(loadedPlant).value);
        Assert.Equal(5, next.Em.GetComponentData<Id>(loadedPlant).value);
        Assert.Empty(next.All(Query.All<PotView>()));
        Assert.Empty(next.All(Query.All<Product>()));
        Assert.Empty(next.All(Query.All<Base>()));
        // The first world is still open, so its seed counts can be compared directly with the
        // loaded ones.
        Assert.Equal(w.Em.GetBuffer<Int>(w.One(Query.All<Inventory, Seed>())).AsSpan().ToArray(),
            next.Em.GetBuffer<Int>(next.One(Query.All<Inventory, Seed>())).AsSpan().ToArray());
    }

    [Fact]
    public void A_save_writes_the_persistent_entities_and_exactly_one_stamp_in_universal_time()
    {
        var w = folder.Start();
        w.Step();
        var persistent = w.Em.EntityCount - 1; // the random generator is made anew at every start
        w.Em.CreateEntity(typeof(PotView));
        w.Em.CreateEntity(typeof(Product), typeof(Coin));
        // Three stamps compete: 11:55 given in local time, 11:58, and 15:00, which lies in the
        // future. The save must keep only the earliest, converted to universal time, and not
        // replace it with the current 12:00.
        var stamp = w.Em.CreateEntity(typeof(LastUpdate));
        w.Em.SetComponentData(stamp, new LastUpdate { value = folder.Wall.AddMinutes(-5).ToLocalTime() });
        w.Em.AddComponentData(w.Em.CreateEntity(), new LastUpdate { value = folder.Wall.AddMinutes(-2) });
        w.Em.AddComponentData(w.Em.CreateEntity(), new LastUpdate { value = folder.Wall.AddHours(3) });
        w.Save.Save();

        using var saved = new World("saved");
        using (var file = File.OpenRead(folder.SavePath)) SerializeUtility.DeserializeWorld(saved.EntityManager, file);
        var stamps = saved.EntityManager.CreateEntityQuery(Query.All<LastUpdate>()).ToComponentDataArray<LastUpdate>();
        var only = Assert.Single(stamps);
        // A stamp still waiting for its catch-up step counts: the time since it is offline time.
        Assert.Equal(folder.Wall.AddMinutes(-5), only.value);
        // Comparing two DateTime values ignores their kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, only.value.Kind);
        // The one extra entity is the stamp; the view, the product and the other stamps are not in
        // the file.
        Assert.Equal(persistent + 1, saved.EntityManager.EntityCount);
    }

    /// <summary>
    /// The seconds give the stamp's place relative to the next start: -3600 is an hour before it
    /// and yields a step of 3600, while +600 is ten minutes after it and yields 0, not a negative
    /// step.
    /// </summary>
    public static TheoryData<string, double, float> Stamps => new()
    {
        { "an hour ago", -3600, 3600f },
        { "in the future: a clock set back", 600, 0f },
    };

    [Theory, MemberData(nameof(Stamps))]
    public void The_saved_stamp_makes_the_first_frame_of_the_next_start_its_catch_up_step(string name, double seconds, float step)
    {
        var w = folder.Start();
        w.Step();
        w.Save.Save();
        // The stamp is already written, so the clock moves the opposite way: for -3600 it goes
        // forward an hour, for 600 it goes back ten minutes.
        folder.Wall = folder.Wall.AddSeconds(-seconds);
        var next = folder.Start(more: typeof(StepProbe));
        next.Step(2);
        // The second frame is back at the ordinary sixtieth of a second, so the stamp is spent
        // once. The comparison sits in Assert.True so that a failure can show the name of the
        // case.
        Assert.True(new[] { step, 1f / 60 }.SequenceEqual(next.World.GetExistingSystem<StepProbe>()!.Steps), name);
        Assert.Empty(next.All(Query.All<LastUpdate>()));
    }

    [Fact]
    public void A_daylight_saving_switch_between_save_and_start_does_not_change_the_step()
    {
        // 01:30 CET on the night clocks go forward, then 03:30 CEST: one real hour, two on the wall clock.
        var berlin = TimeZoneInfo.CreateCustomTimeZone("test/Berlin", TimeSpan.FromHours(1), "Berlin", "CET", "CEST",
            [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);
        // 01:30 at one hour ahead is 00:30 universal time, and 03:30 at two hours ahead is 01:30,
        // so the step must be 3600 seconds and not 7200.
        var saved = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2025, 3, 30, 1, 30, 0), berlin);
        var started = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2025, 3, 30, 3, 30, 0), berlin);
        folder.Wall = saved;
        var w = folder.Start();
        w.Step();
        w.Save.Save();
        folder.Wall = started;
        var next = folder.Start(more: typeof(StepProbe));
        next.Step();
        Assert.Equal([3600f], next.World.GetExistingSystem<StepProbe>()!.Steps);
    }

    [Fact]
    public void A_stamp_an_older_build_saved_in_local_time_is_read_once_in_its_zone()
    {
        var newYork = TimeZoneInfo.CreateCustomTimeZone("test/New York", TimeSpan.FromHours(-5), "New York", "EST");
        using (var garden = GardenFolder.Initial())
        {
            // New York's wall clock twenty minutes ago, marked local, as the older builds wrote it.
            var wall = folder.Wall.AddMinutes(-20).AddHours(-5);
            // Built from ticks, so the time is only marked as local and not converted: 12:00 less
            // twenty minutes less five hours stays 06:40.
            garden.EntityManager.AddComponentData(garden.EntityManager.CreateEntity(), new LastUpdate { value = new DateTime(wall.Ticks, DateTimeKind.Local) });
            folder.Write(folder.SavePath, garden);
        }
        using var log = Log.Capture();
        var w = folder.Start(more: typeof(StepProbe));
        // Must be set before the first step, which reads the stamp. In this zone 06:40 becomes
        // 11:40 universal time, twenty minutes before the wall clock, hence the 1200 seconds
        // below.
        w.Bootstrap.LocalZone = newYork;
        w.Step();

        Assert.Equal([1200f], w.World.GetExistingSystem<StepProbe>()!.Steps);
        Assert.Equal(["load: the stamp 2025-03-01 06:40:00 is in local time (test/New York); read as 2025-03-01 11:40:00 universal time"],
            log.At(LogLevel.Info, "load: the stamp"));
        // Once saved again, the stamp is in universal time, so the next load has nothing left to
        // convert.
        w.Save.Save();
        using var saved = new World("saved");
        using (var file = File.OpenRead(folder.SavePath)) SerializeUtility.DeserializeWorld(saved.EntityManager, file);
        var stamp = saved.EntityManager.CreateEntityQuery(Query.All<LastUpdate>()).GetSingleton<LastUpdate>().value;
        Assert.Equal((folder.Wall, DateTimeKind.Utc), (stamp, stamp.Kind));
    }

    [Fact]
    public void The_load_strips_every_view_link_and_derived_value()
    {
        var garden = GardenFolder.Initial();
        var em = garden.EntityManager;
        var pot = em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
        var view = em.CreateEntity();
        // Id is stripped from a pot here, yet the round trip above keeps it on a plant, so what is
        // stripped depends on the kind of entity and not on the component alone.
        foreach (var strip in new ComponentType[] { typeof(PotViewEntity), typeof(BaseViewEntity), typeof(CoinViewEntity), typeof(Id), typeof(PlantHere), typeof(TimeScale), typeof(DryState), typeof(Pour) })
            em.AddComponent(pot, strip);
        em.SetComponentData(pot, new PotViewEntity { value = view });
        var plant = em.CreateEntity(typeof(Plant), typeof(PlantViewEntity), typeof(BaseViewEntity), typeof(PlantTimerViewEntity), typeof(UpViewEntity),
            typeof(TimeScale), typeof(BaseGrowSpeed), typeof(BaseFarmSpeed), typeof(BaseFarmCoin), typeof(Grow));
        em.AddComponentData(plant, new PotEntity { value = pot });
        em.AddComponentData(pot, new PlantEntity { value = plant });
        var tank = em.CreateEntityQuery(Query.All<Water>()).GetSingletonEntity();
        em.AddComponentData(tank, new WaterVolume { value = 3 });
        em.AddComponentData(tank, new WaterFillRate { value = 1 });
        em.AddComponentData(tank, new Pour { value = 0.5f });
        em.AddComponent<FillState>(tank);
        var gem = em.CreateEntity(typeof(Gem), typeof(Farmed), typeof(GemViewEntity));
        folder.Write(folder.SavePath, garden);
        garden.Dispose();

        var w = folder.Start();
        w.Step();
        var loadedPot = w.One(Query.All<Pot>());
        // The whole component list is compared, so one left behind fails as surely as one lost.
        // The link to the plant must survive, while the link to the view must go.
        Assert.Equal([typeof(DeltaWet), typeof(LayoutOrder), typeof(PlantEntity), typeof(Pot), typeof(Wet)], Types(w.Em, loadedPot));
        var loadedPlant = w.One(Query.All<Plant, PotEntity>());
        Assert.Equal([typeof(Grow), typeof(Plant), typeof(PotEntity)], Types(w.Em, loadedPlant));
        Assert.Equal([typeof(Water)], Types(w.Em, w.One(Query.All<Water>())));
        Assert.Equal([typeof(Farmed), typeof(Gem)], Types(w.Em, w.One(Query.All<Gem, Farmed>())));
        // One is the wallet, which also holds gems, and the other is the farmed gem.
        Assert.Equal(2, w.All(Query.All<Gem>()).Length);
        _ = gem;
    }

    /// <summary>
    /// Sorted by name, so the order in which a world stores components does not matter to the
    /// comparisons.
    /// </summary>
    static System.Type[] Types(EntityManager em, Entity entity) =>
        em.GetComponentTypes(entity).Select(t => TypeManager.GetInfo(t.TypeIndex).Type).OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_refresh_marks_of_the_load_arrive_at_the_start_of_the_second_frame()
    {
        var garden = GardenFolder.Initial();
        var em = garden.EntityManager;
        var pages = em.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        // A previous page of 3 differs from the 0 the load must set, which makes the frame of the
        // change visible.
        em.SetComponentData(pages, new Pages { visible = 0, count = 1, prev = 3 });
        // the initial world's first order makes way for the two of this case
        foreach (var slot in em.CreateEntityQuery(Query.All<Order>()).ToEntityArray()) em.DestroyEntity(slot);
        // The two orders start out the wrong way round: the ready one has Force and the waiting
        // one lacks it. The load has to take it from the first and give it to the second.
        var ready = em.CreateEntity(typeof(Order), typeof(Ready), typeof(Plant), typeof(Force));
        var waiting = em.CreateEntity(typeof(Order), typeof(Plant));
        foreach (var order in new[] { ready, waiting }) em.AddBuffer<Int>(order).ResizeUninitialized(GardenCheck.SpeciesCount);
        em.AddBuffer<LinkedEntity>(em.CreateEntityQuery(Query.All<Inventory, Level>()).GetSingletonEntity());
        var rate = em.CreateEntity(typeof(CoinAdd), typeof(Remain), typeof(global::Core.Times.Components.Time), typeof(PotEntity), typeof(ParticlePlayedState), typeof(Serializable));
        var played = em.CreateEntity(typeof(LifeTimeTimerLabel), typeof(Serializable));
        var offline = em.CreateEntity(typeof(Offline), typeof(Serializable));
        folder.Write(folder.SavePath, garden);
        garden.Dispose();

        var w = folder.Start();
        w.Step();
        var loadedPages = w.One(Query.All<Pages>());
        // After one frame the loaded value still stands and no mark is present; the changes only
        // appear with the next step.
        Assert.Equal(3, w.Em.GetComponentData<Pages>(loadedPages).prev);
        Assert.False(w.Em.HasComponent<Update>(loadedPages));
        Assert.Empty(w.All(Query.All<Dirty>()));
        w.Step();
        Assert.Equal(new Pages { visible = 0, count = 1, prev = 0 }, w.Em.GetComponentData<Pages>(loadedPages));
        Assert.True(w.Em.HasComponent<Update>(loadedPages));
        var readyOrder = w.One(Query.All<Order, Ready>());
        // Two orders are loaded, so the ready one must be excluded for the query to match a single
        // entity.
        var waitingOrder = w.One(Query.All<Order>().WithNone<Ready>());
        Assert.False(w.Em.HasComponent<Force>(readyOrder));
        Assert.True(w.Em.HasComponent<Force>(waitingOrder));
        Assert.True(w.Em.HasComponent<Dirty>(readyOrder) && w.Em.HasComponent<Dirty>(waitingOrder));
        var level = w.One(Query.All<Inventory, Level>());
        Assert.True(w.Em.HasComponent<Update>(level) && w.Em.HasComponent<Dirty>(level));
        Assert.True(w.Em.HasComponent<Dirty>(w.One(Query.All<Inventory, Exp>())));
        // A particle state that came with the save is removed, so it does not count as played
        // after the load.
        Assert.False(w.Em.HasComponent<ParticlePlayedState>(w.One(Query.All<CoinAdd>())));
        Assert.True(w.Em.HasComponent<Update>(w.One(Query.All<LifeTimeTimerLabel>())));
        Assert.True(w.Em.HasComponent<Update>(w.One(Query.All<Offline>())));
        Assert.True(w.Em.HasComponent<Update>(w.One(Query.All<Inventory, Seed>())));
        Assert.True(w.Em.HasComponent<Update>(w.One(Query.All<Inventory, Plant>())));
        _ = (rate, played, offline);
    }

    [Fact]
    public void Nothing_is_saved_before_a_load_has_succeeded()
    {
        var first = folder.Start();
        first.Step();
        first.Save.Save();
        var before = File.ReadAllBytes(folder.SavePath);

        using var log = Log.Capture();
        // This world is never stepped, so it has not loaded. Saving it would replace a good save
        // with an empty garden, which is why the file is compared byte for byte.
        var early = folder.Start();
        Assert.False(early.Save.Save());
        Assert.Equal(before, File.ReadAllBytes(folder.SavePath));
        Assert.Equal(["save: skipped, no garden has been loaded yet"], log.All("save: skipped"));

        // Neither a save nor the initial world exists for this folder. The failed load must not
        // throw out of the step; it is kept in Failure, and saving stays blocked.
        using var broken = new GardenFolder(Path.Combine(folder.DataFolder, "no-such-default"));
        var failed = broken.Start();
        failed.Step();
        Assert.False(failed.Bootstrap.Loaded);
        Assert.NotNull(failed.Bootstrap.Failure);
        Assert.False(failed.Save.Save());
        Assert.False(File.Exists(broken.SavePath));
    }

    [Fact]
    public void The_teardown_saves_once_and_says_so()
    {
        var w = folder.Start();
        w.Step();
        // Capturing starts after the load, so only lines from the teardown are counted.
        using var log = Log.Capture();
        w.World.Dispose();
        // The second call must neither save nor log again, which the single lines below confirm.
        w.World.Dispose();
        Assert.True(File.Exists(folder.SavePath));
        Assert.Equal([SaveSystem.TeardownLine], log.All(SaveSystem.TeardownLine));
        Assert.Single(log.All(folder.SavePath));
    }
}

/// <summary>Records the step the game's simulation group sees in each frame.</summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), AlwaysUpdateSystem]
sealed class StepProbe : SystemBase
{
    public List<float> Steps { get; } = [];

    /// <summary>
    /// Runs inside the simulation group, so it reads the step the game's own systems get there,
    /// including the long catch-up step.
    /// </summary>
    protected override void OnUpdate() => Steps.Add(Time.DeltaTime);
}
