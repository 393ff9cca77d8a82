/*
 * Tests how time spent away reaches the garden as one long frame. A LastUpdate stamp is compared
 * with the wall clock, and the gap becomes the DeltaTime of SimulationIdleGroup for a single
 * frame, between PushRealWorldTimeSystem and PopWorldTimeSystem. Stamps come from a pause through
 * ApplicationSystem or are put in the world by a test. The probes record the time seen inside and
 * outside that bracket, frame by frame, and the wall clock stands still unless a test moves it.
 */
using Core.Anality.Components;
using Core.Anality.Systems;
using Core.Components;
using Core.RuntimeInitialize;
using Core.Systems;
using Core.Times.Systems;
using Ecs;
using Idle.Systems;
using CleanSystem = Core.Systems.CleanSystem;
using Platform.Scenes;

namespace Game.Tests.Time;

public sealed class CatchUpTests
{
    static readonly Type[] TimeSystems =
        [typeof(LifeTimeSystem), typeof(PushRealWorldTimeSystem), typeof(OfflineTimeSystem), typeof(PopWorldTimeSystem), typeof(CleanSystem)];

    /// <summary>
    /// One probe sits inside the bracket and three outside it, so a long step that leaks out shows
    /// up in one of the three.
    /// </summary>
    static readonly Type[] Probes = [typeof(GameSimulationProbe), typeof(TweenProbe), typeof(LateProbe), typeof(PresentationProbe)];

    /// <summary>
    /// The LifeTime and Offline entities are created once per world, because the tests read them
    /// back as singletons.
    /// </summary>
    static ClockWorld World(params Type[] more)
    {
        var w = new ClockWorld([.. TimeSystems, .. Probes, .. more]);
        w.Em.CreateEntity(typeof(LifeTime));
        w.Em.CreateEntity(typeof(Offline));
        return w;
    }

    static float Step(TimeProbe probe, int frame) => probe.Times[frame].DeltaTime;

    [Fact]
    public void The_time_group_runs_the_counters_and_the_bracket_in_their_binding_order()
    {
        // CleanSystem is registered in this world too, but it is not a member of the group and so
        // is missing from the list.
        using var w = World();
        var members = w.System<TimeGroup>().Systems.Select(s => s.GetType());
        Assert.Equal([typeof(LifeTimeSystem), typeof(PushRealWorldTimeSystem), typeof(SimulationIdleGroup), typeof(OfflineTimeSystem), typeof(PopWorldTimeSystem)], members);
    }

    [Fact]
    public void An_hour_in_the_background_is_one_catch_up_step_seen_only_inside_the_bracket()
    {
        using var log = Log.Capture();
        using var w = World(typeof(CapSystem));
        // The cap runs after GameSimulationProbe in the same group. The probe therefore records
        // the full 3600 seconds, while Offline, counted later in the bracket, gets 1800.
        w.System<CapSystem>().Cap = 1800f;
        w.Frame(3);
        w.App.OnApplicationPause(true);
        w.Wall += TimeSpan.FromHours(1);
        w.App.OnApplicationPause(false);
        w.Frame(3);

        var game = w.System<GameSimulationProbe>();
        Assert.Equal([ClockWorld.Frame60, ClockWorld.Frame60, ClockWorld.Frame60, 3600f, ClockWorld.Frame60, ClockWorld.Frame60], game.Times.Select(t => t.DeltaTime));
        // The catch-up frame starts from an elapsed time of 0, and the normal clock is back in the
        // frame after it.
        Assert.Equal(0d, game.Times[3].ElapsedTime);
        Assert.True(game.Times[4].ElapsedTime > 0);
        foreach (var outside in new TimeProbe[] { w.System<TweenProbe>(), w.System<LateProbe>(), w.System<PresentationProbe>() })
            Assert.All(outside.Times, t => Assert.Equal(ClockWorld.Frame60, t.DeltaTime));

        // LifeTime counts before the push, so it grows by six normal frames, about 0.1 seconds,
        // and not by the hour.
        Assert.Equal(6 * ClockWorld.Frame60, w.Em.CreateEntityQuery(Query.All<LifeTime>()).GetSingleton<LifeTime>().value, 1e-5f);
        var offline = w.Em.CreateEntityQuery(Query.All<Offline>()).GetSingletonEntity();
        Assert.Equal(1800f, w.Em.GetComponentData<Offline>(offline).value);
        Assert.True(w.Em.HasComponent<Update>(offline));
        Assert.Equal(0, w.Count<LastUpdate>());
        Assert.Equal(["pauseStatus=True", "pauseStatus=False"], log.All("pauseStatus="));
        Assert.Equal(["delta: 3600"], log.All("delta: "));
    }

    static readonly DateTime Now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// With two stamps, 100 seconds and one hour old, the step is 3600 because the earliest wins. A
    /// stamp 30 seconds in the future gives 0 and not a negative step, and a universal stamp is
    /// converted before it is compared with the local clock.
    /// </summary>
    static readonly Dictionary<string, (DateTime[] Stamps, float Step)> StampCases = new()
    {
        ["a saved stamp"] = ([Now.AddMinutes(-90)], 5400f),
        ["two stamps: the earliest counts"] = ([Now.AddSeconds(-100), Now.AddHours(-1)], 3600f),
        ["a clock set back"] = ([Now.AddSeconds(30)], 0f),
        ["a stamp in universal time"] = ([Now.ToUniversalTime().AddSeconds(-60)], 60f),
    };

    public static TheoryData<string> StampNames => [.. StampCases.Keys];

    [Theory, MemberData(nameof(StampNames))]
    public void Stamps_in_the_world_give_one_catch_up_frame_from_the_earliest_and_all_go_with_it(string name)
    {
        var (stamps, step) = StampCases[name];
        using var w = World();
        w.Wall = Now;
        // The stamps are in place before the first frame, so frame 0 is the catch-up and frame 1
        // is normal again.
        foreach (var stamp in stamps) w.Em.AddComponentData(w.Em.CreateEntity(), new LastUpdate { value = stamp });
        w.Frame(2);

        var game = w.System<GameSimulationProbe>();
        Assert.Equal([step, ClockWorld.Frame60], game.Times.Select(t => t.DeltaTime));
        Assert.Equal(0, w.Count<LastUpdate>());
    }

    [Fact]
    public void A_pause_leaves_an_event_and_a_universal_stamp_a_resume_only_an_event_and_events_last_one_frame()
    {
        using var w = World();
        w.Frame();
        w.App.OnApplicationPause(false);
        Assert.Equal((1, 0), (w.Count<ApplicationPause>(), w.Count<LastUpdate>()));
        Assert.False(w.Em.CreateEntityQuery(Query.All<ApplicationPause>()).GetSingleton<ApplicationPause>().value);
        w.Frame();
        // A resume without a stamp causes no catch-up.
        Assert.Equal(ClockWorld.Frame60, w.System<GameSimulationProbe>().Times[^1].DeltaTime);

        var pausedAt = w.Wall;
        w.App.OnApplicationPause(true);
        // The resume event is still there after its frame, so the pause brings the count to two.
        // The pause also leaves the one stamp.
        Assert.Equal((2, 1), (w.Count<ApplicationPause>(), w.Count<LastUpdate>()));
        var stamp = w.Em.CreateEntityQuery(Query.All<LastUpdate>()).GetSingleton<LastUpdate>().value;
        // The kind is compared separately, because DateTime equality looks at the ticks and
        // ignores the kind.
        Assert.Equal((pausedAt.ToUniversalTime(), DateTimeKind.Utc), (stamp, stamp.Kind));
        Assert.Equal(2, w.Em.CreateEntityQuery(Query.All<ApplicationPause, Frame>()).CalculateEntityCount());
        // Two frames are needed, since an event outlives the first frame after it is made, as the
        // resume event did above.
        w.Frame(2);
        Assert.Equal((0, 0), (w.Count<ApplicationPause>(), w.Count<LastUpdate>()));
    }

    [Fact]
    public void The_save_runs_before_the_pause_reaches_the_world_and_a_failing_save_leaves_it_untouched()
    {
        using var w = World();
        var seen = new List<(int Events, int Stamps)>();
        // The action notes what the world holds when it is called. A single (0, 0) means that it
        // ran on the pause and not on the resume, before the event and the stamp were made.
        w.App.saveAction = () => seen.Add((w.Count<ApplicationPause>(), w.Count<LastUpdate>()));
        w.App.OnApplicationPause(true);
        w.App.OnApplicationPause(false);
        Assert.Equal([(0, 0)], seen);
        // Clears the events and the stamp of the first pause, so that the zero counts below can
        // speak for the failing one.
        w.Frame(2);

        w.App.saveAction = () => throw new IOException("disk full");
        // The exception leaves OnApplicationPause before it has added anything to the world.
        Assert.Throws<IOException>(() => w.App.OnApplicationPause(true));
        Assert.Equal((0, 0), (w.Count<ApplicationPause>(), w.Count<LastUpdate>()));
    }

    [Fact]
    public void A_stamp_made_inside_the_simulation_waits_for_a_catch_up_frame_of_its_own()
    {
        using var w = World(typeof(StampInSimulationSystem));
        w.Wall = Now;
        // In frame 0 the push has already run when the stamp appears, so the stamp survives that
        // frame. Frame 1 takes it as a step of 600 seconds, and frame 2 is normal.
        w.System<StampInSimulationSystem>().Stamp = Now.AddMinutes(-10);
        w.Frame();
        Assert.Equal(1, w.Count<LastUpdate>());
        w.Frame(2);

        var game = w.System<GameSimulationProbe>().Times.Select(t => t.DeltaTime).ToArray();
        Assert.Equal((ClockWorld.Frame60, ClockWorld.Frame60), (game[0], game[2]));
        Assert.Equal(600f, game[1]);
        Assert.Equal(0, w.Count<LastUpdate>());
        Assert.All(w.System<LateProbe>().Times, t => Assert.Equal(ClockWorld.Frame60, t.DeltaTime));
    }

    [Fact]
    public void Initialize_puts_the_handler_on_an_object_of_its_own_and_among_the_scene_services()
    {
        using var w = World();
        var scene = new Scene();
        var handler = ApplicationSystem.Initialize(scene, w.World);
        Assert.Same(handler, scene.FindByName("ApplicationSystem")!.GetPart<ApplicationSystem>());
        Assert.Same(handler, scene.Services.Get<ApplicationSystem>());
    }

    /// <summary>Leaves a stamp from the game's simulation in the first frame, after the push has run.</summary>
    [UpdateInGroup(typeof(SimulationIdleGroup))]
    public sealed class StampInSimulationSystem : SystemBase
    {
        /// <summary>
        /// Without this flag a new stamp would be added in each frame, and each would bring another
        /// catch-up.
        /// </summary>
        bool done;

        public DateTime Stamp { get; set; }

        protected override void OnUpdate()
        {
            if (done) return;
            done = true;
            EntityManager.AddComponentData(EntityManager.CreateEntity(), new LastUpdate { value = Stamp });
        }
    }
}
