/*
 * Gives the tests of this namespace a small world that holds the systems of water and wetness and
 * moves only when Frame is called. A test builds entities with the helpers, adds or removes
 * components through Em, steps, and reads the result with Get and Has. The helpers set only
 * starting data; marks such as Full, Dry and WetUpdate are left to the systems or to the test. The
 * world belongs to this object and goes with it, so each test holds it in a using.
 */
using System.Numerics;
using Core.Components;
using Core.Times.Systems;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Time;
using Idle.Offlines.Components;
using Idle.Offlines.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using Tweens.Components;

namespace Game.Tests.WetPour;

/// <summary>
/// The tank, wetness and pour systems with the catch-up bracket, stepped by hand; builders for the few entities
/// a case needs. The first frame (whose step is the frame period) has run when a test starts.
/// </summary>
sealed class WaterWorld : IDisposable
{
    public static readonly Type[] Systems =
    [
        typeof(WaterBaseSystem), typeof(WaterSystem), typeof(WetConsumerSystem), typeof(WetSystem), typeof(BackOnlineSystem),
        typeof(PourSystem), typeof(ProcessWaterPourSystem), typeof(PourStateSystem), typeof(UntouchByPourSystem), typeof(PinSystem),
        typeof(PushRealWorldTimeSystem), typeof(PopWorldTimeSystem),
    ];

    /// <summary>
    /// Further systems join the fixed list for a case that needs them, as UpgradeSystem does for
    /// bought levels.
    /// </summary>
    public WaterWorld(params Type[] more)
    {
        Clock = new ClockWorld([.. Systems, .. more]);
        // Tests step by seconds, minutes or hours at once. The limit must lie above the longest of
        // these, such as ten hours or 36000 s, or the step would be cut here and not by the rule
        // under test.
        Clock.World.MaximumDeltaTime = 100_000f;
        Clock.Frame();
    }

    public ClockWorld Clock { get; }
    public EntityManager Em => Clock.Em;

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Frame(double seconds = 1.0 / 60, int frames = 1) => Clock.Frame(frames, seconds);

    /// <summary>
    /// A tank gets no Full mark even when its water equals its volume; the next step adds it.
    /// </summary>
    public Entity Tank(float water, float volume = 3f, float fillRate = 0.05f)
    {
        var tank = Em.CreateEntity();
        Em.AddComponentData(tank, new Idle.WetPour.Components.Water { value = water });
        Em.AddComponentData(tank, new WaterVolume { value = volume });
        Em.AddComponentData(tank, new WaterFillRate { value = fillRate });
        return tank;
    }

    /// <summary>A pot (its last wet time -1, so a step that leaves it shows); with a drying rate, a growing plant in it.</summary>
    public Entity Pot(double wet, float? dryingRate = null)
    {
        var pot = Em.CreateEntity(typeof(Pot));
        // Wetness runs from 0 to 1.
        Em.AddComponentData(pot, new Wet { value = wet });
        Em.AddComponentData(pot, new DeltaWet { value = -1 });
        if (dryingRate is float rate) Plant(pot, rate);
        return pot;
    }

    /// <summary>
    /// Plant and pot point at each other, and both links are needed: the drying rate sits on the
    /// plant while the wetness sits on the pot. The pot gets its WetUpdate only when a frame has
    /// run.
    /// </summary>
    public Entity Plant(Entity pot, float dryingRate)
    {
        var plant = Em.CreateEntity(typeof(Plant));
        Em.AddComponentData(plant, new PotEntity { value = pot });
        Em.AddComponentData(plant, new WetConsumer { value = dryingRate });
        Em.AddComponentData(pot, new PlantEntity { value = plant });
        return plant;
    }

    /// <summary>
    /// The allowance is in seconds and caps the catch-up step; the factor scales the drying rate
    /// during that step, and 0 means no drying.
    /// </summary>
    public void Settings(float allowance, float wetConsumerFactor)
    {
        var settings = Em.CreateEntity();
        Em.AddComponentData(settings, new OfflineMetrics { wetConsumerFactor = wetConsumerFactor });
        Em.AddComponentData(settings, new OfflineTime { value = allowance });
    }

    /// <summary>A stamp <paramref name="away"/> before the wall clock: the next frame is the catch-up step.</summary>
    public void BackAfter(TimeSpan away) => Em.AddComponentData(Em.CreateEntity(), new LastUpdate { value = Clock.Wall - away });

    /// <summary>
    /// The watering pot starts at its home, which its Pin also holds as the end of the way back.
    /// The start of that move is left unset, since it depends on where the pot is dropped.
    /// </summary>
    public Entity WateringPot(float pourRate, float missK, float pourFactor = 1f, Vector3 home = default)
    {
        var pot = Em.CreateEntity(typeof(Draggable));
        Em.AddComponentData(pot, new WateringPot { pourRate = pourRate, missK = missK });
        Em.AddComponentData(pot, new PourFactor { value = pourFactor });
        Em.AddComponentData(pot, new Translation { Value = home });
        Em.AddComponentData(pot, new Pin { moveTo = new MoveTo { Duration = 0.3f, EndValue = home } });
        return pot;
    }

    public Entity PourCircle(Vector2 at, float radius)
    {
        var circle = Em.CreateEntity(typeof(PourCircle));
        Em.AddComponentData(circle, new Circle { raduis = radius });
        // The matrix is written directly because the list of systems above names none that would
        // derive it from a Translation.
        Em.AddComponentData(circle, new LocalToWorld { Value = Matrix4x4.CreateTranslation(at.X, at.Y, 0f) });
        return circle;
    }

    /// <summary>
    /// The view is an entity of its own: the overlap is measured with the view's circle, and
    /// PotEntity leads from there to the pot that takes the water.
    /// </summary>
    public Entity PotView(Entity pot, Vector2 at, float radius)
    {
        var view = Em.CreateEntity(typeof(PotView));
        Em.AddComponentData(view, new Circle { raduis = radius });
        Em.AddComponentData(view, new Translation { Value = new Vector3(at, 0f) });
        Em.AddComponentData(view, new PotEntity { value = pot });
        return view;
    }

    public T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    public bool Has<T>(Entity entity) => Em.HasComponent<T>(entity);

    public void Dispose() => Clock.Dispose();
}
