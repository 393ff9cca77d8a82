using Core.RuntimeInitialize;
using Core.Times.Systems;
using Ecs;
using Idle;
using Idle.Systems;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.Window;

namespace Game.Tests.Core;

/// <summary>
/// The game in the headless host: the assets beside the tests (or the given scene files with those
/// sprites and initial world), settings and data in a folder of its own, silent audio, whole frames at 60 Hz.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    readonly string folder;
    readonly bool ownsFolder;
    readonly World? previousDefault = World.DefaultGameObjectInjectionWorld;

    public HeadlessGame(params (string Name, string Json)[] sceneFiles)
        : this([], sceneFiles)
    {
    }

    /// <summary>The game with stand-in systems of the tests created beside the game's own.</summary>
    public HeadlessGame(Type[] extraSystems, params (string Name, string Json)[] sceneFiles)
        : this(null, extraSystems, sceneFiles)
    {
    }

    /// <summary>
    /// The game with its settings and data in <paramref name="home"/>, which the caller owns and deletes, so
    /// that a later game can start from what this one saved; a folder of its own when null.
    /// </summary>
    public HeadlessGame(string? home, Type[] extraSystems, params (string Name, string Json)[] sceneFiles)
        : this(home, extraSystems, shippedScene: false, sceneFiles)
    {
    }

    /// <summary>The shipped game in <paramref name="home"/> (a folder of its own when null), playing through <paramref name="audio"/>.</summary>
    public HeadlessGame(string? home, IAudioBackend audio)
        : this(home, [], shippedScene: false, [], audio: audio)
    {
    }

    HeadlessGame(string? home, Type[] extraSystems, bool shippedScene, (string Name, string Json)[] sceneFiles, Action<string>? changeData = null,
        IAudioBackend? audio = null)
    {
        ownsFolder = home is null;
        folder = home ?? Directory.CreateTempSubdirectory("garden-host-").FullName;
        var assets = changeData is not null ? WriteData(changeData)
            : sceneFiles.Length == 0 ? Assets : shippedScene ? WriteBeside(sceneFiles) : WriteAssets(sceneFiles);
        Folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), assets);
        Settings = StoredSettings.Load(Folders.SettingsPath);
        Game = new GameHost(Folders, Settings, audio ?? new SilentAudioBackend(), extraSystems);
        Host = new HeadlessHost(Game);
        Game.Start(Host.View);
    }

    /// <summary>
    /// The shipped game on a copy of its design-data folder that <paramref name="changeData"/> edits first (it is
    /// given the copy's path); its settings and data in <paramref name="home"/> when given.
    /// </summary>
    public static HeadlessGame WithData(Action<string> changeData, string? home = null) => new(home, [], shippedScene: false, [], changeData);

    /// <summary>The shipped game with the given scene files loaded beside its own.</summary>
    public static HeadlessGame WithShippedScene(params (string Name, string Json)[] sceneFiles) => new(null, [], shippedScene: true, sceneFiles);

    /// <summary>The demo objects the host tests look at (material swatches, a label, a pot, a popup, a small interface).</summary>
    public static (string Name, string Json)[] DemoScene =>
        [.. Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Demo"), "*.json").Order().Select(f => (Path.GetFileName(f), File.ReadAllText(f)))];

    public AppFolders Folders { get; }

    public StoredSettings Settings { get; }

    public GameHost Game { get; }

    public HeadlessHost Host { get; }

    public World World => Game.World;

    public EntityManager Em => Game.World.EntityManager;

    public Scene Scene => Game.Scene;

    /// <summary>The whole frame's drawing: the world's, then the interface's.</summary>
    public DrawList DrawList => Host.DrawList;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Puts every clock the garden reads the wall time from on <paramref name="utcNow"/>: the save's stamp, the
    /// pause's stamp, the catch-up's measure and the generator's seed.
    /// </summary>
    public void UseWallClock(Func<DateTime> utcNow)
    {
        World.GetExistingSystem<BootstrapSystem>()!.UtcNow = utcNow;
        World.GetExistingSystem<SaveSystem>()!.UtcNow = utcNow;
        World.GetExistingSystem<PushRealWorldTimeSystem>()!.Now = utcNow;
        Scene.Services.Get<ApplicationSystem>().Now = utcNow;
    }

    /// <summary>The live entity named after the scene object, or Entity.Null.</summary>
    public Entity Named(string name)
    {
        foreach (var entity in Em.GetAllEntities())
            if (Em.Exists(entity) && Em.GetName(entity) == name && !Em.HasComponent<Prefab>(entity)) return entity;
        return Entity.Null;
    }

    public void Dispose()
    {
        Host.Close();
        World.DefaultGameObjectInjectionWorld = previousDefault;
        if (ownsFolder) Directory.Delete(folder, recursive: true);
    }

    // The shipped assets beside a copy of their data folder.
    string WriteData(Action<string> changeData)
    {
        var assets = Directory.CreateDirectory(Path.Combine(folder, "assets")).FullName;
        foreach (var shipped in Directory.EnumerateDirectories(Assets))
        {
            var name = Path.GetFileName(shipped);
            if (name != "data") Directory.CreateSymbolicLink(Path.Combine(assets, name), shipped);
        }
        var data = Directory.CreateDirectory(Path.Combine(assets, "data")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "data")))
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        changeData(data);
        return assets;
    }

    // The shipped assets, their scene folder copied with the given files added.
    string WriteBeside((string Name, string Json)[] sceneFiles)
    {
        var assets = Directory.CreateDirectory(Path.Combine(folder, "assets")).FullName;
        foreach (var shipped in Directory.EnumerateDirectories(Assets))
        {
            var name = Path.GetFileName(shipped);
            if (name != "scene") Directory.CreateSymbolicLink(Path.Combine(assets, name), shipped);
        }
        var scene = Directory.CreateDirectory(Path.Combine(assets, "scene")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "scene")))
            File.Copy(file, Path.Combine(scene, Path.GetFileName(file)));
        foreach (var (name, json) in sceneFiles) File.WriteAllText(Path.Combine(scene, name), json);
        return assets;
    }

    string WriteAssets((string Name, string Json)[] sceneFiles)
    {
        var assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "scene"));
        foreach (var (name, json) in sceneFiles) File.WriteAllText(Path.Combine(assets, "scene", name), json);
        var sprites = Directory.CreateDirectory(Path.Combine(assets, "sprites")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "sprites")))
            File.Copy(file, Path.Combine(sprites, Path.GetFileName(file)), overwrite: true);
        // Every start loads a garden, so the given scene starts from the initial one.
        var worlds = Directory.CreateDirectory(Path.Combine(assets, "worlds")).FullName;
        File.Copy(Path.Combine(Assets, "worlds", "default"), Path.Combine(worlds, "default"), overwrite: true);
        return assets;
    }
}
