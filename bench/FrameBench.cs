using BenchmarkDotNet.Attributes;
using Ecs;
using Idle;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.Window;

namespace Bench;

/// <summary>
/// Whole headless frames of the game's authored scene in steady state (after two seconds of play) against
/// an empty frame of the same loop, with the bytes each frame allocates.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private string folder = null!;
    private World? previousDefault;
    private SilentAudioBackend audio = null!;
    private HeadlessHost game = null!;
    private HeadlessHost empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        previousDefault = World.DefaultGameObjectInjectionWorld;
        folder = Directory.CreateTempSubdirectory("garden-frame-bench-").FullName;
        var folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), Path.Combine(AppContext.BaseDirectory, "assets"));
        audio = new SilentAudioBackend();
        var host = new GameHost(folders, StoredSettings.Load(folders.SettingsPath), audio);
        game = new HeadlessHost(host);
        host.Start(game.View);
        game.Step(120);
        empty = new HeadlessHost(new EmptyFrame());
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
    public void Scene() => game.Step();

    private sealed class EmptyFrame : IFrameHandler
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
