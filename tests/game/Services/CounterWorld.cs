/*
 * Runs the counter systems in a small test world so that tests can raise events, step frames and
 * look at the outcome. The constructor puts the settings into a scene and attaches it to the
 * world, which happens before a test can step. Raise creates the event entities, Step advances the
 * systems, and Cell, CellCount and Requests read the live world at the moment of the call.
 */
using Core.Anality.Components;
using Core.Anality.Systems;
using Core.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Anality.Components;
using Idle.Anality.Systems;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.Services;

/// <summary>The two counter systems and the one-frame clean-up, with stored settings that live in memory only.</summary>
sealed class CounterWorld : IDisposable
{
    readonly TestWorld world = new(typeof(AnalityGameEventsSystem), typeof(AnalitySystem), typeof(CleanSystem));

    public CounterWorld(StoredSettings? settings = null)
    {
        // Passing in another world's settings continues from its stored values, as after a
        // restart.
        Settings = settings ?? StoredSettings.Load(Path.Combine(Path.GetTempPath(), "garden-counters-never-saved", "settings.json"));
        var scene = new Scene();
        scene.Services.Add(Settings);
        RunningScene.Attach(world.World, scene);
    }

    public StoredSettings Settings { get; }

    EntityManager Em => world.Em;

    /// <summary>A one-frame game event, as a producer makes it.</summary>
    public void Raise<T>(T gameEvent, int times = 1) where T : unmanaged, IComponentData
    {
        for (int i = 0; i < times; i++)
        {
            // Repeats become separate entities, so an event raised twice is two events and not one
            // with a doubled value.
            var entity = Em.CreateEntity();
            Em.AddComponentData(entity, gameEvent);
            Em.AddComponentData(entity, new Frame());
        }
    }

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>
    /// The index is an EventId number or a result of SpeciesCell. The lookup expects a single
    /// entity with Events, whose buffer holds the cells.
    /// </summary>
    public X3 Cell(int index)
    {
        var holder = Em.CreateEntityQuery(Query.All<Events>()).GetSingletonEntity();
        return Em.GetBuffer<Idle.Components.X3>(holder)[index].value;
    }

    public int CellCount => Em.GetBuffer<Idle.Components.X3>(Em.CreateEntityQuery(Query.All<Events>()).GetSingletonEntity()).Length;

    /// <summary>The stored-setting requests alive now, texts then ints, each in the order it was made.</summary>
    public List<string> Requests() =>
    [
        .. Em.CreateEntityQuery(Query.All<EventString>()).ToComponentDataArray<EventString>().Select(r => $"{r.id}={r.value}"),
        .. Em.CreateEntityQuery(Query.All<EventInt>()).ToComponentDataArray<EventInt>().Select(r => $"{r.id}={r.value}"),
    ];

    /// <summary>
    /// Frees the world but leaves the settings alone, so a later CounterWorld can still use them.
    /// </summary>
    public void Dispose() => world.Dispose();
}
