using Ecs;
using Idle;
using Platform.Audio;
using Platform.Storage;
using Platform.Window;

namespace Bench;

/// <summary>
/// The game of the authored scene on folders of its own, silent, with the minute's save put off (it writes the
/// garden to disk, about 110 KB of garbage once a minute: not a steady frame). Disposing it gives the default
/// world back and deletes the folders; close the game's host first.
/// </summary>
internal sealed class ScratchGame : IDisposable
{
    readonly string folder;
    readonly World? previousDefault = World.DefaultGameObjectInjectionWorld;
    readonly SilentAudioBackend audio = new();

    public ScratchGame(string name)
    {
        folder = Directory.CreateTempSubdirectory($"garden-{name}-").FullName;
        var folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), Path.Combine(AppContext.BaseDirectory, "assets"));
        Game = new GameHost(folders, StoredSettings.Load(folders.SettingsPath), audio) { SaveEvery = float.PositiveInfinity };
    }

    public GameHost Game { get; }

    /// <summary>A headless host of the game, started.</summary>
    public HeadlessHost StartHeadless()
    {
        var host = new HeadlessHost(Game);
        Game.Start(host.View);
        return host;
    }

    public void Dispose()
    {
        audio.Dispose();
        World.DefaultGameObjectInjectionWorld = previousDefault;
        Directory.Delete(folder, recursive: true);
    }
}
