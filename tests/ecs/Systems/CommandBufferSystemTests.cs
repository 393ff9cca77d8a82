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
        second.SetComponent(entity, new Counter(2));
        first.SetComponent(entity, new Counter(1));

        point.Update();
        Assert.Equal(2, world.EntityManager.GetComponentData<Counter>(entity).Value);
        Assert.True(first.IsDisposed && second.IsDisposed);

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
        point.CreateCommandBuffer().Playback(world.EntityManager);
        point.CreateCommandBuffer().AddComponent<Unused>(entity);

        point.Update();

        Assert.True(world.EntityManager.HasComponent<Marked>(entity));
        Assert.True(world.EntityManager.HasComponent<Unused>(entity));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("Ecs.BeginSimulationEntityCommandBufferSystem", error);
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
        Assert.Equal(0, world.EntityManager.EntityCount);
    }
}
