/*
 * Measures adding a tag to the same entities and removing it again by four routes: immediate
 * calls, a fresh command buffer for each half, buffers taken from a system that plays them when
 * updated, and buffers filled from several threads. Setup builds one world that the four share.
 * Each benchmark takes off the tag it put on, so the next invocation again starts from untagged
 * entities; a new benchmark must keep that balance.
 */
using BenchmarkDotNet.Attributes;
using Ecs;

namespace Bench;

/// <summary>
/// Adding then removing a tag on 100,000 entities through command buffers against direct calls; through a
/// playback point, whose recycled buffers record and play without allocating once they have grown.
/// </summary>
[MemoryDiagnoser]
public class CommandBufferBench
{
    private const int Count = 100_000;

    private World world = null!;
    private EntityManager manager = null!;
    private Entity[] entities = null!;
    private EndSimulationEntityCommandBufferSystem point = null!;

    public struct Value : IComponentData
    {
        public int Amount;
    }

    public struct Tag : IComponentData;

    [GlobalSetup]
    public void Setup()
    {
        world = new World("bench");
        manager = world.EntityManager;
        point = world.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        entities = new Entity[Count];
        for (var i = 0; i < Count; i++)
        {
            entities[i] = manager.CreateEntity(typeof(Value));
            manager.SetComponentData(entities[i], new Value { Amount = i });
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void Direct()
    {
        foreach (var e in entities) manager.AddComponent<Tag>(e);
        foreach (var e in entities) manager.RemoveComponent<Tag>(e);
    }

    [Benchmark]
    public void CommandBuffer()
    {
        // The block disposes of the first buffer before the second is created, so the two are not
        // alive together.
        using (var add = new EntityCommandBuffer())
        {
            foreach (var e in entities) add.AddComponent<Tag>(e);
            add.Playback(manager);
        }
        using var remove = new EntityCommandBuffer();
        foreach (var e in entities) remove.RemoveComponent<Tag>(e);
        remove.Playback(manager);
    }

    [Benchmark]
    public void PlaybackPoint()
    {
        var add = point.CreateCommandBuffer();
        foreach (var e in entities) add.AddComponent<Tag>(e);
        // Plays the recorded adds now, so the removals recorded next find the tag in place when
        // they are played.
        point.Update();
        var remove = point.CreateCommandBuffer();
        foreach (var e in entities) remove.RemoveComponent<Tag>(e);
        point.Update();
    }

    [Benchmark]
    public void ParallelWriter()
    {
        using (var add = new EntityCommandBuffer())
        {
            var writer = add.AsParallelWriter();
            // Iterations run on several threads in no set order, so each command carries its
            // index, which does not depend on timing.
            Parallel.For(0, Count, i => writer.AddComponent<Tag>(i, entities[i]));
            add.Playback(manager);
        }
        using var remove = new EntityCommandBuffer();
        var removal = remove.AsParallelWriter();
        Parallel.For(0, Count, i => removal.RemoveComponent<Tag>(i, entities[i]));
        remove.Playback(manager);
    }
}
