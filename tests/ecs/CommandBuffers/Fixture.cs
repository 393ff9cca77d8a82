namespace Ecs.Tests.CommandBuffers;

/// <summary>A world with an entity that collects <see cref="Step"/> values, so tests can read play order.</summary>
sealed class Fixture : IDisposable
{
    public Fixture()
    {
        World = new World("command buffer test");
        Journal = Manager.CreateEntity(typeof(Step));
    }

    public World World { get; }
    public EntityManager Manager => World.EntityManager;
    public Entity Journal { get; }

    public int[] Steps() => Manager.GetBuffer<Step>(Journal).ToArray().Select(s => s.Value).ToArray();

    public Entity[] Matching<T>() => Manager.CreateEntityQuery(Query.All<T>()).ToEntityArray();

    public void Play(EntityCommandBuffer buffer)
    {
        buffer.Playback(Manager);
        buffer.Dispose();
    }

    public void Dispose() => World.Dispose();
}
