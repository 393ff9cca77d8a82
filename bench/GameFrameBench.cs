using BenchmarkDotNet.Attributes;
using Platform.Window;

namespace Bench;

/// <summary>
/// One whole headless frame of the game scene (simulation, presentation and the draw list) with 60 planted,
/// watered pots, six of them animated on the visible page, against an empty frame of the same loop.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    [Params(60, 600)]
    public int Pots;

    private ScratchGame scratch = null!;
    private HeadlessHost game = null!;
    private HeadlessHost empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        scratch = new ScratchGame("game-frame-bench");
        game = scratch.StartHeadless();
        FullGarden.Fill(scratch.Game.World, game, Pots);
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
    public void GameScene() => game.Step();
}
