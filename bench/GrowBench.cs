using BenchmarkDotNet.Attributes;
using Core.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.WetPour.Components;

namespace Bench;

/// <summary>
/// One frame of a world whose only system is the growth step, over plants with full 64-entry estimate windows
/// on wet pots, against a plain loop over arrays doing the same per-plant arithmetic in the same run, and
/// the same frame without plants.
/// </summary>
[MemoryDiagnoser]
public class GrowBench
{
    const float Dt = 1f / 60f;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    World world = null!, idle = null!;
    double now;

    double[] grow = null!, deltaWet = null!;
    float[] baseSpeed = null!, speed = null!, remain = null!;
    float[][] windows = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World("bench") { TimeSource = () => now };
        world.CreateSystems(typeof(GrowSystem));
        // the same frame with no plant: what the frame costs around the growth step
        idle = new World("idle") { TimeSource = () => now };
        idle.CreateSystems(typeof(GrowSystem));
        var em = world.EntityManager;
        grow = new double[Count];
        deltaWet = new double[Count];
        baseSpeed = new float[Count];
        speed = new float[Count];
        remain = new float[Count];
        windows = new float[Count][];
        for (var i = 0; i < Count; i++)
        {
            // slow enough that no stage fills during a run
            baseSpeed[i] = 1e-9f * (1 + i % 5);
            deltaWet[i] = Dt * (0.5 + i % 3 * 0.25);
            windows[i] = new float[GrowSystem.Window];

            var pot = em.CreateEntity(typeof(Pot));
            em.AddComponentData(pot, new Wet { value = 0.5 });
            em.AddComponentData(pot, new DeltaWet { value = deltaWet[i] });
            var plant = em.CreateEntity(typeof(Plant));
            em.AddComponentData(plant, new PotEntity { value = pot });
            em.AddComponentData(plant, new Grow());
            em.AddBuffer<Float>(plant);
            em.AddComponentData(plant, new Remain());
            em.AddComponentData(plant, new GrowSpeed());
            em.AddComponentData(plant, new BaseGrowSpeed { value = baseSpeed[i] });
        }
        // fill every window, so each step shifts and sums 64 entries as in steady play
        for (var f = 0; f < GrowSystem.Window + 2; f++)
        {
            Frame();
            Plain();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        idle.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Plain()
    {
        for (var i = 0; i < grow.Length; i++)
        {
            speed[i] = baseSpeed[i];
            var g = deltaWet[i] * speed[i];
            grow[i] += g;
            var r = (float)((1 - grow[i]) / (g / Dt));
            var window = windows[i];
            Array.Copy(window, 1, window, 0, window.Length - 1);
            window[^1] = r;
            var sum = 0f;
            foreach (var entry in window) sum += entry;
            remain[i] = sum / window.Length;
        }
    }

    [Benchmark]
    public void IdleFrame()
    {
        now += Dt;
        idle.Update();
    }

    [Benchmark]
    public void Frame()
    {
        now += Dt;
        world.Update();
    }
}
