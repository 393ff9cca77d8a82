using Core.RuntimeInitialize;
using Core.Times.Systems;
using Ecs;
using Game.Tests.Fixtures;

namespace Game.Tests.Time;

/// <summary>A world with the named systems, a frame clock stepped by hand and a wall clock for the pause handler and the catch-up.</summary>
sealed class ClockWorld : IDisposable
{
    public const float Frame60 = 1f / 60;
    readonly TestWorld world;

    public ClockWorld(params Type[] systems)
    {
        world = new TestWorld("clock", 100f, systems);
        if (World.GetExistingSystem<PushRealWorldTimeSystem>() is { } push) push.Now = () => Wall;
        App = new ApplicationSystem(World) { Now = () => Wall };
    }

    public World World => world.World;
    public EntityManager Em => world.Em;
    public ApplicationSystem App { get; }

    /// <summary>The local wall clock; it stands still unless a test moves it.</summary>
    public DateTime Wall { get; set; } = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Whole frames of <paramref name="seconds"/> each.</summary>
    public void Frame(int frames = 1, double seconds = 1.0 / 60) => world.Step(frames, seconds);

    public int Count<T>() => world.Count<T>();

    public T System<T>() where T : ComponentSystemBase => world.System<T>();

    public void Dispose() => world.Dispose();
}
