using Core.RuntimeInitialize;
using Core.Times.Systems;
using Ecs;

namespace Game.Tests.Time;

/// <summary>A world with the named systems, a frame clock stepped by hand and a wall clock for the pause handler and the catch-up.</summary>
sealed class ClockWorld : IDisposable
{
    public const float Frame60 = 1f / 60;
    double now;

    public ClockWorld(params Type[] systems)
    {
        World = new World("clock") { TimeSource = () => now, MaximumDeltaTime = 100f };
        World.CreateSystems(systems);
        if (World.GetExistingSystem<PushRealWorldTimeSystem>() is { } push) push.Now = () => Wall;
        App = new ApplicationSystem(World) { Now = () => Wall };
    }

    public World World { get; }
    public EntityManager Em => World.EntityManager;
    public ApplicationSystem App { get; }

    /// <summary>The local wall clock; it stands still unless a test moves it.</summary>
    public DateTime Wall { get; set; } = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Whole frames of <paramref name="seconds"/> each.</summary>
    public void Frame(int frames = 1, double seconds = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
        {
            now += seconds;
            World.Update();
        }
    }

    public int Count<T>() => Em.CreateEntityQuery(Query.All<T>()).CalculateEntityCount();

    public T System<T>() where T : ComponentSystemBase => World.GetExistingSystem<T>()!;

    public void Dispose() => World.Dispose();
}
