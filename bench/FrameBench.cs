using System.Numerics;
using BenchmarkDotNet.Attributes;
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
    private ScratchGame scratch = null!;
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
        scratch = new ScratchGame("frame-bench");
        game = scratch.StartHeadless();
        empty = new HeadlessHost(new EmptyFrame());
        empty.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Close();
        scratch.Dispose();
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
}
