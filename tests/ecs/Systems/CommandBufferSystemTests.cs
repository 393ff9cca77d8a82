namespace Ecs.Tests.Systems;

[Collection(LogCollection.Name)]
public sealed class CommandBufferSystemTests
{
    [Fact]
    public void PointPlaysItsBuffersOnceInCreationOrder()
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
    public void BufferThatFailsToPlayIsLoggedAndTheOthersStillPlay()
    {
        using var log = new LogCapture();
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
    public void DisposingTheWorldDisposesBuffersThatNeverPlayed()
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
