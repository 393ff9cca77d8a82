using Game.Tests.Fixtures;
using Core.Anality.Systems;
using Core.Systems;
using Core.Times.Systems;
using Ecs;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>
/// A data folder of its own beside the committed initial world, and worlds that start from it: each has the
/// load, the save, the time group and the playback points, a frame clock and a universal wall clock.
/// </summary>
sealed class GardenFolder : IDisposable
{
    public static readonly string DefaultWorld = Path.Combine(AppContext.BaseDirectory, "assets", "worlds", SaveFiles.DefaultName);

    readonly string folder = Directory.CreateTempSubdirectory("garden-load-").FullName;
    readonly List<StartedGarden> worlds = [];

    public GardenFolder(string? defaultWorld = null)
    {
        TypeManager.RegisterAssembly(typeof(SaveFiles).Assembly);
        DataFolder = Path.Combine(folder, "data");
        Default = defaultWorld ?? DefaultWorld;
    }

    public string DataFolder { get; }
    public string Default { get; }
    public string SavePath => Path.Combine(DataFolder, SaveFiles.SaveName);
    public string BackupPath => Path.Combine(DataFolder, SaveFiles.BackupName);
    public string[] KeptAside => Directory.Exists(DataFolder) ? Directory.GetFiles(DataFolder, SaveFiles.CorruptPrefix + "*").Order().ToArray() : [];

    /// <summary>The universal clock of every world made here: saves stamp with it, the catch-up measures against it.</summary>
    public DateTime Wall { get; set; } = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A world that loads from this folder in its first frame; <paramref name="before"/> runs before that frame.</summary>
    public StartedGarden Start(Action<EntityManager>? before = null, params Type[] more)
    {
        var w = new StartedGarden(this, more);
        worlds.Add(w);
        before?.Invoke(w.Em);
        return w;
    }

    /// <summary>A scratch world holding the initial garden, for a test to change and write as the save.</summary>
    public static World Initial()
    {
        TypeManager.RegisterAssembly(typeof(SaveFiles).Assembly);
        var world = new World("garden");
        using var file = File.OpenRead(DefaultWorld);
        SerializeUtility.DeserializeWorld(world.EntityManager, file);
        return world;
    }

    public void Write(string path, World garden)
    {
        Directory.CreateDirectory(DataFolder);
        using var file = File.Create(path);
        SerializeUtility.SerializeWorld(garden.EntityManager, file);
    }

    public void Dispose()
    {
        foreach (var world in worlds) world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>A garden started from a folder: the load and save systems on the shared stepped world, with the folder's wall clock.</summary>
sealed class StartedGarden : IDisposable
{
    public static readonly Type[] Systems =
    [
        typeof(BeginInitializationEntityCommandBufferSystem), typeof(BootstrapSystem), typeof(SaveSystem),
        typeof(LifeTimeSystem), typeof(PushRealWorldTimeSystem), typeof(OfflineTimeSystem), typeof(PopWorldTimeSystem),
    ];

    readonly TestWorld world;

    public StartedGarden(GardenFolder folder, Type[] more)
    {
        world = new TestWorld("Default World", 1e6f, [.. Systems, .. more]);
        Bootstrap.Files = new SaveFiles(folder.DataFolder, folder.Default) { UtcNow = () => folder.Wall };
        Bootstrap.UtcNow = () => folder.Wall;
        Save.UtcNow = () => folder.Wall;
        World.GetExistingSystem<PushRealWorldTimeSystem>()!.Now = () => folder.Wall;
    }

    public World World => world.World;
    public EntityManager Em => World.EntityManager;
    public BootstrapSystem Bootstrap => World.GetExistingSystem<BootstrapSystem>()!;
    public SaveSystem Save => World.GetExistingSystem<SaveSystem>()!;

    public void Step(int frames = 1) => world.Step(frames);

    public Entity[] All(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).ToEntityArray();

    public Entity One(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).GetSingletonEntity();

    public void Dispose() => world.Dispose();
}
