/*
 * Checks the order in which commands recorded through parallel writers are played, and that such a
 * writer can record the different kinds of command. Sort keys decide the order inside a writer's
 * block, and recording order breaks ties. The tests append numbered steps to the fixture's
 * journal, play the buffer, and read the steps back as proof of the order.
 */
namespace Ecs.Tests.CommandBuffers;

public sealed class ParallelWriterTests
{
    [Fact]
    public void Each_writer_plays_as_one_block_by_sort_key_then_recording_order()
    {
        using var fx = new Fixture();
        var ecb = new EntityCommandBuffer();
        void Step(int value) => ecb.AppendToBuffer(fx.Journal, new Step { Value = value });
        Step(1);
        Step(2);
        var first = ecb.AsParallelWriter();
        Step(6);
        var second = ecb.AsParallelWriter();
        // A writer's block plays at the point where AsParallelWriter was called, whenever its
        // commands are recorded. The first block therefore follows 1 and 2, and sorts to key -4
        // (0), key 1 twice (3, then 4) and key 9 (5). Then come 6, the second block's 7, and 8.
        first.AppendToBuffer(9, fx.Journal, new Step { Value = 5 });
        first.AppendToBuffer(1, fx.Journal, new Step { Value = 3 });
        second.AppendToBuffer(0, fx.Journal, new Step { Value = 7 });
        first.AppendToBuffer(1, fx.Journal, new Step { Value = 4 });
        first.AppendToBuffer(-4, fx.Journal, new Step { Value = 0 });
        Step(8);
        fx.Play(ecb);

        Assert.Equal([1, 2, 0, 3, 4, 5, 6, 7, 8], fx.Steps());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Playback_order_does_not_depend_on_thread_timing(int seed)
    {
        const int count = 20_000;
        using var fx = new Fixture();
        var keys = Enumerable.Range(0, count).ToArray();
        new Random(seed).Shuffle(keys);
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        var journal = fx.Journal;
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            // Keys are a shuffled permutation, so no two iterations share one and the final order
            // is fully determined. Key 3, for instance, appends 6 and 7, whose mutual order rests
            // on recording order.
            int key = keys[i];
            var e = writer.CreateEntity(key);
            writer.AddComponent(key, e, new Order { Value = key });
            writer.AppendToBuffer(key, journal, new Step { Value = key * 2 });
            writer.AppendToBuffer(key, journal, new Step { Value = key * 2 + 1 });
        });
        fx.Play(ecb);

        // The entities receive Order in key order, and a query returns an archetype's entities in
        // arrival order, so the values must count up from 0.
        var created = fx.Manager.CreateEntityQuery(Query.All<Order>()).ToComponentDataArray<Order>();
        Assert.Equal(Enumerable.Range(0, count), created.Select(o => o.Value));
        Assert.Equal(Enumerable.Range(0, count * 2), fx.Steps());
    }

    [Fact]
    public void Parallel_writer_records_every_kind_of_command()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var template = em.CreateEntity(typeof(Order));
        var doomed = em.CreateEntity(typeof(Health));
        var ecb = new EntityCommandBuffer();
        var w = ecb.AsParallelWriter();
        var copy = w.Instantiate(0, template);
        w.AddComponent<Marker>(0, copy);
        w.AddOrSetComponent(0, copy, new Health { Value = 2 });
        w.SetComponent(0, copy, new Order { Value = 3 });
        // The element holds the placeholder of its own entity, which playback must replace with
        // the real one.
        w.AddBuffer<Member>(0, copy).Add(new Member { Value = copy });
        w.SetBuffer<Step>(1, fx.Journal).Add(new Step { Value = 1 });
        w.AppendToBuffer(2, fx.Journal, new Step { Value = 2 });
        w.RemoveComponent<Health>(1, doomed);
        w.AddComponent(2, doomed, typeof(Marker));
        // Key 3 plays after the Marker added under key 2, so the copy is the one entity left with
        // a Marker.
        w.DestroyEntity(3, doomed);
        fx.Play(ecb);

        var real = fx.Matching<Marker>().Single();
        Assert.Equal((2, 3), (em.GetComponentData<Health>(real).Value, em.GetComponentData<Order>(real).Value));
        Assert.Equal(real, em.GetBuffer<Member>(real)[0].Value);
        Assert.Equal([1, 2], fx.Steps());
        Assert.False(em.Exists(doomed));
    }
}
