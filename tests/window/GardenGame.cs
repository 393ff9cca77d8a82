using System.Numerics;
using Core.Anality.Systems;
using Core.Components;
using Core.RuntimeInitialize;
using Core.Systems;
using Core.Times.Systems;
using Core.Touchs;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using CleanSystem = Core.Systems.CleanSystem;
using Platform.Window;
using TouchSystem = Core.Touchs.Systems.TouchSystem;

namespace Window.Tests;

/// <summary>
/// The touch layer and the clock of the game in a world driven by the test window's frames, with the
/// window's pauses passed on to the pause handler.
/// </summary>
sealed class GardenGame : IDisposable
{
    readonly RecordingHandler host;
    int pausesSeen;

    public GardenGame(WindowFixture fixture)
    {
        host = fixture.Game;
        pausesSeen = Pauses().Length;
        World = new World("garden window");
        World.CreateSystems(
            typeof(InputSystem), typeof(TouchSystem), typeof(UntouchSystem), typeof(TouchedSystem), typeof(TapSystem),
            typeof(LongTouchSystem), typeof(DragAndDropSystem), typeof(LifeTimeSystem), typeof(PushRealWorldTimeSystem),
            typeof(OfflineTimeSystem), typeof(PopWorldTimeSystem), typeof(CleanSystem), typeof(ParentSystem),
            typeof(LocalToWorldSystem), typeof(StepProbe));
        App = new ApplicationSystem(World);
        fixture.Run(window =>
        {
            var camera = World.EntityManager.CreateEntity(typeof(MainCamera));
            World.EntityManager.AddComponentObject(camera, window.View.Main);
            World.GetExistingSystem<InputSystem>()!.Source = new PlatformTouchSource(window.Input);
            host.Updating = Update;
        });
    }

    public World World { get; }

    public ApplicationSystem App { get; }

    /// <summary>Every step the game's simulation ran with.</summary>
    public List<float> Steps => World.GetExistingSystem<StepProbe>()!.Steps;

    /// <summary>Called after each world update, on the window thread.</summary>
    public Action? Updated { get; set; }

    public Entity Draggable(Vector2 at, float halfSize)
    {
        var em = World.EntityManager;
        var entity = em.CreateEntity(typeof(Touchable), typeof(Draggable), typeof(Rect), typeof(Threshold), typeof(Translation), typeof(LocalToWorld));
        em.SetComponentData(entity, new Rect { extens = new Vector2(halfSize) });
        em.SetComponentData(entity, new Threshold { value = 1e-4f });
        em.SetComponentData(entity, new Translation { Value = new Vector3(at, 0f) });
        em.SetComponentData(entity, new LocalToWorld { Value = Matrix4x4.CreateTranslation(new Vector3(at, 0f)) });
        return entity;
    }

    /// <summary>Hands the window's pauses recorded since the last call to the pause handler, in order; only on the window thread.</summary>
    public void PassOnPauses()
    {
        var pauses = Pauses();
        for (; pausesSeen < pauses.Length; pausesSeen++)
            App.OnApplicationPause(pauses[pausesSeen] == "pause True");
    }

    void Update(FrameInfo frame)
    {
        PassOnPauses();
        World.Update();
        Updated?.Invoke();
    }

    string[] Pauses() => [.. host.Calls.Where(c => c.StartsWith("pause ", StringComparison.Ordinal))];

    /// <summary>With the frames stopped.</summary>
    public void Dispose()
    {
        host.Updating = null;
        World.Dispose();
    }

    [UpdateInGroup(typeof(SimulationIdleGroup)), AlwaysUpdateSystem]
    public sealed class StepProbe : SystemBase
    {
        public List<float> Steps { get; } = [];

        protected override void OnUpdate() => Steps.Add(Time.DeltaTime);
    }
}
