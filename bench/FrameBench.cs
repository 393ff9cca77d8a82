using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ecs;
using Idle;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.Window;

namespace Bench;

/// <summary>
/// Whole headless frames of the game's authored scene in steady state (after two seconds of play), idle and
/// with a finger tapping the middle of the view (so the touch systems and their command buffers run), against
/// an empty frame of the same loop, with the bytes each frame allocates. The same count in the real window is
/// <c>--frame-allocations --window</c> (see <see cref="FrameAllocations"/>). The save after every minute of play
/// is not a steady frame (it writes the garden to disk, about 110 KB of garbage once a minute), so it is put off
/// here and in the window count.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private static readonly Vector2 Middle = new(270, 480);
    private string folder = null!;
    private World? previousDefault;
    private SilentAudioBackend audio = null!;
    private HeadlessHost game = null!;
    private HeadlessHost empty = null!;

    // One game per process: the default world is shared by the scene code of every game.
    [GlobalSetup(Targets = [nameof(Empty), nameof(Scene)])]
    public void Setup()
    {
        StartGame();
        game.Step(120);
    }

    [GlobalSetup(Target = nameof(Tapped))]
    public void SetupTapped()
    {
        StartGame();
        for (var i = 0; i < 120; i++) Tapped();
    }

    private void StartGame()
    {
        previousDefault = World.DefaultGameObjectInjectionWorld;
        folder = Directory.CreateTempSubdirectory("garden-frame-bench-").FullName;
        var folders = new AppFolders(Path.Combine(folder, "config"), Path.Combine(folder, "data"), Path.Combine(AppContext.BaseDirectory, "assets"));
        audio = new SilentAudioBackend();
        var host = new GameHost(folders, StoredSettings.Load(folders.SettingsPath), audio) { SaveEvery = float.PositiveInfinity };
        game = new HeadlessHost(host);
        host.Start(game.View);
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

    [Benchmark]
    public void Tapped()
    {
        if (game.Script.IsIdle) game.Script.Tap(Middle, heldFrames: 3).Wait(2);
        game.Step();
    }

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
