/*
 * Tests the systems that hand out command buffers and play them when they update. A test takes
 * buffers from CreateCommandBuffer, records changes, calls Update on the system and checks what
 * reached the world's EntityManager. Together the tests pin the life of a buffer: played in
 * creation order, disposed after playing, handed out again by a later CreateCommandBuffer, or
 * disposed unplayed along with its world.
 */
namespace Ecs.Tests.Systems;

public sealed class CommandBufferSystemTests
{
    [Fact]
    public void Point_plays_its_buffers_once_in_creation_order()
    {
        using var world = new World("point");
        var point = world.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        var entity = world.EntityManager.CreateEntity(typeof(Counter));
        var first = point.CreateCommandBuffer();
        var second = point.CreateCommandBuffer();
        // Recorded in the reverse of creation order on purpose: first writes 1 and second then
        // writes 2, so a final 2 shows that creation order decides.
        second.SetComponent(entity, new Counter(2));
        first.SetComponent(entity, new Counter(1));

        point.Update();
        Assert.Equal(2, world.EntityManager.GetComponentData<Counter>(entity).Value);
        Assert.True(first.IsDisposed && second.IsDisposed);

        // A second playback would overwrite this 7 with 1 and then 2.
        world.EntityManager.SetComponentData(entity, new Counter(7));
        point.Update();
        Assert.Equal(7, world.EntityManager.GetComponentData<Counter>(entity).Value);
    }

    [Fact]
    public void Buffer_that_fails_to_play_is_logged_and_the_others_still_play()
    {
        using var log = Log.Capture();
        using var world = new World("failing buffer");
        var point = world.GetOrCreateSystem<BeginSimulationEntityCommandBufferSystem>();
        var entity = world.EntityManager.CreateEntity();
        point.CreateCommandBuffer().AddComponent<Marked>(entity);
        // Playing this buffer by hand uses it up, so the system's own attempt fails. It sits
        // between two good buffers to show that the later one is still reached.
        point.CreateCommandBuffer().Playback(world.EntityManager);
        point.CreateCommandBuffer().AddComponent<Unused>(entity);

        point.Update();

        Assert.True(world.EntityManager.HasComponent<Marked>(entity));
        Assert.True(world.EntityManager.HasComponent<Unused>(entity));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("Ecs.BeginSimulationEntityCommandBufferSystem", error);
    }

    [Fact]
    public void Recycled_buffer_plays_only_what_was_recorded_since_it_was_handed_out_again()
    {
        using var world = new World("recycled");
        var point = world.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        var em = world.EntityManager;
        var entity = em.CreateEntity(typeof(Counter));
        var plain = point.CreateCommandBuffer();
        var earlier = plain.CreateEntity();
        plain.AddComponent<Marked>(entity);
        var parallel = point.CreateCommandBuffer();
        parallel.AsParallelWriter().SetComponent(0, entity, new Counter(1));
        point.Update();
        // Undoes what the first playback did, so that anything replayed from it would show as
        // Marked coming back or as a Counter of 1 instead of 5.
        em.RemoveComponent<Marked>(entity);
        em.SetComponentData(entity, new Counter(5));
        int entities = em.EntityCount;

        var again = new[] { point.CreateCommandBuffer(), point.CreateCommandBuffer() };
        // Compared as sets, because only the reuse of both buffers matters and not which is handed
        // out first.
        Assert.Equal(new[] { plain, parallel }.ToHashSet(), again.ToHashSet());
        foreach (var buffer in again)
        {
            buffer.CreateEntity();
            // A placeholder of the earlier use stands for nothing now, least of all this use's first entity.
            buffer.AddComponent<Unused>(earlier);
            buffer.AsParallelWriter();
        }
        point.Update();

        Assert.False(em.HasComponent<Marked>(entity));
        Assert.Equal(5, em.GetComponentData<Counter>(entity).Value);
        Assert.Equal(entities + 2, em.EntityCount);
        Assert.True(em.CreateEntityQuery(Query.All<Unused>()).IsEmpty);
    }

    [Fact]
    public void Writer_kept_past_its_playback_refuses_to_record_into_the_buffer_handed_out_again()
    {
        using var world = new World("stale writer");
        var point = world.GetOrCreateSystem<BeginSimulationEntityCommandBufferSystem>();
        var entity = world.EntityManager.CreateEntity();
        var stale = point.CreateCommandBuffer().AsParallelWriter();
        point.Update();
        // The same writer fails in two ways: as disposed while its buffer has been played and not
        // handed out again, and as an invalid operation once the buffer serves a new use.
        Assert.Throws<ObjectDisposedException>(() => stale.AddComponent<Marked>(0, entity));

        point.CreateCommandBuffer().AsParallelWriter().AddComponent<Unused>(0, entity);
        Assert.Throws<InvalidOperationException>(() => stale.AddComponent<Marked>(0, entity));
        point.Update();

        Assert.True(world.EntityManager.HasComponent<Unused>(entity));
        Assert.False(world.EntityManager.HasComponent<Marked>(entity));
    }

    [Fact]
    public void Disposing_the_world_disposes_buffers_that_never_played()
    {
        var world = new World("unplayed");
        world.CreateSystems();
        var buffer = world.GetExistingSystem<BeginPresentationEntityCommandBufferSystem>()!.CreateCommandBuffer();
        buffer.CreateEntity();
        world.Dispose();
        Assert.True(buffer.IsDisposed);
        // The manager still answers after the world is disposed, and the recorded CreateEntity has
        // left no entity in it.
        Assert.Equal(0, world.EntityManager.EntityCount);
    }
}
