using Ecs;

namespace Game.Tests.Fixtures;

/// <summary>A world with just the named systems (and the runtime's phases), stepped frame by frame at 60 Hz.</summary>
public sealed class TestWorld : IDisposable
{
    double now;

    public TestWorld(params Type[] systems)
    {
        World = new World("test") { TimeSource = () => now };
        World.CreateSystems(systems);
    }

    public World World { get; }
    public EntityManager Em => World.EntityManager;
    public int Frame { get; private set; }

    /// <summary>Runs whole frames; each advances the clock by one frame period.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            now += 1.0 / 60;
            World.Update();
            Frame++;
        }
    }

    public int Count<T>() => Em.CreateEntityQuery(Query.All<T>()).CalculateEntityCount();

    public T System<T>() where T : ComponentSystemBase => World.GetExistingSystem<T>()!;

    public void Dispose() => World.Dispose();
}
