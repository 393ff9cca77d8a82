using Ecs;

namespace Game.Tests.Fixtures;

/// <summary>
/// A world with just the named systems (and the runtime's phases) on a clock moved by hand, stepped frame by
/// frame at 60 Hz unless a step says otherwise. The other test worlds build on this one.
/// </summary>
public sealed class TestWorld : IDisposable
{
    double now;

    public TestWorld(params Type[] systems) : this("test", null, systems)
    {
    }

    /// <param name="maximumDeltaTime">The world's cap on one frame's delta; the runtime's own when null.</param>
    public TestWorld(string name, float? maximumDeltaTime, params Type[] systems)
    {
        World = new World(name) { TimeSource = () => now };
        if (maximumDeltaTime is { } cap) World.MaximumDeltaTime = cap;
        World.CreateSystems(systems);
    }

    public World World { get; }
    public EntityManager Em => World.EntityManager;

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Runs whole frames; each advances the clock by <paramref name="seconds"/>.</summary>
    public void Step(int frames = 1, double seconds = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
        {
            now += seconds;
            World.Update();
            Frame++;
        }
    }

    public int Count<T>() => Em.CreateEntityQuery(Query.All<T>()).CalculateEntityCount();

    public T System<T>() where T : ComponentSystemBase => World.GetExistingSystem<T>()!;

    public void Dispose() => World.Dispose();
}
