using BenchmarkDotNet.Attributes;
using Ecs;
using Idle;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.Window;

namespace Bench;

/// <summary>
/// One whole headless frame of the game scene (simulation, presentation and the draw list) with 60 planted,
/// watered pots, six of them animated on the visible page, against an empty frame of the same loop.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private const int Pots = 60;

    private string folder = null!;
    private World? previousDefault;
    private SilentAudioBackend audio = null!;
    private HeadlessHost game = null!;
    private HeadlessHost empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        previousDefault = World.DefaultGameObjectInjectionWorld;
        folder = Directory.CreateTempSubdirectory("garden-game-frame-bench-").FullName;
        var folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), Path.Combine(AppContext.BaseDirectory, "assets"));
        audio = new SilentAudioBackend();
        var host = new GameHost(folders, StoredSettings.Load(folders.SettingsPath), audio);
        game = new HeadlessHost(host);
        host.Start(game.View);
        FullGarden.Fill(host.World, game, Pots);
        empty = new HeadlessHost(new NoFrame());
        empty.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Close();
        audio.Dispose();
        World.DefaultGameObjectInjectionWorld = previousDefault;
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Empty() => empty.Step();

    [Benchmark]
    public void GameScene() => game.Step();

    private sealed class NoFrame : IFrameHandler
    {
        public void Pause(bool paused)
        {
        }

        public void Update(in FrameInfo frame)
        {
        }

        public void Draw(DrawList list)
        {
        }

        public void EndFrame()
        {
        }

        public void Teardown()
        {
        }
    }
}
