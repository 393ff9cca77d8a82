using Core.Anality.Components;
using Core.Components;
using Core.Times.Components;
using Core.Utility;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Storage;
using Random = Idle.Components.Random;

namespace Idle.Systems;

/// <summary>
/// The start-up load, once, in the first frame: the save (or its backup, or the initial world) is read into
/// a scratch world and checked there, stripped of view links and derived values, and only then moved into
/// the main world, so a bad file never leaves half a garden behind. The refresh marks reach the world at the
/// start of the next frame; the game's random generator is seeded from the clock.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class BootstrapSystem : SystemBase
{
    readonly EntityQuery load = new(Query.All<Load>());

    /// <summary>The garden's files; when not set, those of the application folders the running scene lists.</summary>
    public SaveFiles? Files { get; set; }

    /// <summary>The universal clock the generator is seeded from.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The zone a stamp of an older save was written in: those hold local wall-clock time.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>True once a garden has been moved into the world: only then may anything be saved.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Why no garden could be loaded at all (not even the initial world); the game cannot go on.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>The file the garden came from, once loaded.</summary>
    public string? LoadedFrom { get; private set; }

    protected override void OnCreate()
    {
        EntityManager.CreateEntity(typeof(Load));
    }

    protected override void OnUpdate()
    {
        EntityManager.DestroyEntity(load);
        Enabled = false;
        World scratch;
        string path;
        try
        {
            var files = Files ??= FromScene();
            scratch = files.Load(Read, out path);
        }
        catch (Exception e)
        {
            // The host stops the start with this one line. Nothing reached the world, and nothing of the world
            // runs on: no system plays an empty garden or saves it.
            Failure = e;
            foreach (var system in World.Systems) system.Enabled = false;
            return;
        }
        try
        {
            EntityManager.MoveEntitiesFrom(scratch.EntityManager);
        }
        finally
        {
            scratch.Dispose();
        }
        Loaded = true;
        LoadedFrom = path;
        Log.Info($"load: {path}");
        MarkForRefresh();
        EntityManager.AddComponentData(EntityManager.CreateEntity(), new Random { value = Seed(UtcNow()) });
    }

    /// <summary>The whole seconds since 1970 in universal time, as 32 bits, advanced by one generator step.</summary>
    public static uint Seed(DateTime utcNow)
    {
        var seed = (uint)(long)(utcNow.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed;
    }

    // A garden checked and stripped in a world of its own; nothing reaches the main world if this throws.
    World Read(string path, Stream stream)
    {
        var scratch = new World("Bootstrap");
        try
        {
            SerializeUtility.DeserializeWorld(scratch.EntityManager, stream);
            GardenCheck.Validate(scratch.EntityManager, EntityManager);
            StampsInUniversalTime(scratch.EntityManager);
            Strip(scratch.EntityManager);
            return scratch;
        }
        catch
        {
            scratch.Dispose();
            throw;
        }
    }

    // Older saves stamp local wall-clock time: read once in the zone they were written in, the catch-up then
    // measures universal time only.
    void StampsInUniversalTime(EntityManager scratch)
    {
        foreach (var entity in scratch.CreateEntityQuery(Query.All<LastUpdate>()).ToEntityArray())
        {
            var stamp = scratch.GetComponentData<LastUpdate>(entity).value;
            if (stamp.Kind == DateTimeKind.Utc) continue;
            var wall = DateTime.SpecifyKind(stamp, DateTimeKind.Unspecified);
            var ticks = Math.Clamp(wall.Ticks - LocalZone.GetUtcOffset(wall).Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
            var universal = new DateTime(ticks, DateTimeKind.Utc);
            Log.Info($"load: the stamp {wall:yyyy-MM-dd HH:mm:ss} is in local time ({LocalZone.Id}); read as {universal:yyyy-MM-dd HH:mm:ss} universal time");
            scratch.SetComponentData(entity, new LastUpdate { value = universal });
        }
    }

    static void Strip(EntityManager scratch)
    {
        using var commands = new EntityCommandBuffer();
        var pots = scratch.CreateEntityQuery(Query.All<Pot>());
        commands.RemoveComponent<PotViewEntity>(pots);
        commands.RemoveComponent<BaseViewEntity>(pots);
        commands.RemoveComponent<CoinViewEntity>(pots);
        commands.RemoveComponent<Id>(pots);
        commands.RemoveComponent<PlantHere>(pots);
        commands.RemoveComponent<TimeScale>(pots);
        commands.RemoveComponent<DryState>(pots);
        // A pour saved mid-drag would otherwise be poured over the whole catch-up step.
        commands.RemoveComponent<Pour>(pots);
        var plants = scratch.CreateEntityQuery(Query.All<Plant, PotEntity>());
        commands.RemoveComponent<PlantViewEntity>(plants);
        commands.RemoveComponent<BaseViewEntity>(plants);
        commands.RemoveComponent<PlantTimerViewEntity>(plants);
        commands.RemoveComponent<UpViewEntity>(plants);
        commands.RemoveComponent<TimeScale>(plants);
        commands.RemoveComponent<BaseGrowSpeed>(plants);
        commands.RemoveComponent<BaseFarmSpeed>(plants);
        commands.RemoveComponent<BaseFarmCoin>(plants);
        var tanks = scratch.CreateEntityQuery(Query.All<Water>());
        scratch.RemoveComponent(tanks, typeof(WaterVolume));
        scratch.RemoveComponent(tanks, typeof(WaterFillRate));
        scratch.RemoveComponent(tanks, typeof(Pour));
        scratch.RemoveComponent(tanks, typeof(FillState));
        commands.RemoveComponent<GemViewEntity>(scratch.CreateEntityQuery(Query.All<Gem, Farmed>()));
        commands.AddComponent<Update>(scratch.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity());
        commands.AddComponent<Update>(scratch.CreateEntityQuery(Query.All<Gem, Inventory>()).GetSingletonEntity());
        commands.AddComponent<Update>(scratch.CreateEntityQuery(Query.All<Exp, Inventory>()).GetSingletonEntity());
        commands.Playback(scratch);
    }

    void MarkForRefresh()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var em = EntityManager;
        var pages = em.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        var screen = em.GetComponentData<Pages>(pages);
        commands.SetComponent(pages, screen with { prev = screen.visible });
        commands.AddComponent<Update>(pages);
        var orders = em.CreateEntityQuery(Query.All<Order, Int, Plant>());
        commands.AddComponent<Dirty>(orders);
        commands.RemoveComponent<Force>(em.CreateEntityQuery(Query.All<Order, Ready, Int, Plant>()));
        commands.AddComponent<Force>(em.CreateEntityQuery(Query.All<Order, Int, Plant>().WithNone<Ready>()));
        var levels = em.CreateEntityQuery(Query.All<Inventory, Level, LinkedEntity>());
        commands.AddComponent<Update>(levels);
        commands.AddComponent<Dirty>(levels);
        commands.RemoveComponent<ParticlePlayedState>(em.CreateEntityQuery(Query.All<CoinAdd, Remain, Core.Times.Components.Time, PotEntity>()));
        commands.AddComponent<Dirty>(em.CreateEntityQuery(Query.All<Inventory, Exp>()));
        commands.AddComponent<Dirty>(em.CreateEntityQuery(Query.All<Inventory, Level>()));
        commands.AddComponent<Update>(em.CreateEntityQuery(Query.Any(typeof(LifeTimeTimerLabel), typeof(Offline))));
        commands.AddComponent<Update>(em.CreateEntityQuery(Query.All<Inventory>().WithAny(typeof(Seed), typeof(Plant))));
    }

    SaveFiles FromScene()
    {
        var folders = RunningScene.Of(World)?.Services.Find<AppFolders>()
                      ?? throw new InvalidOperationException("load: no application folders to load the garden from");
        return new SaveFiles(folders.DataFolder, folders.AssetPath("worlds/" + SaveFiles.DefaultName));
    }
}
