/*
 * Records one tag change in a chosen phase and notes where in the frame it becomes visible. A
 * recorder in each phase sits between two observers, and all nine systems share one
 * VisibilityProbe, which tells recorders what to do and collects what observers see. The probe
 * must be assigned to every recorder and observer, and its Frame advanced, by whoever drives the
 * world.
 */
using static Ecs.Tests.Systems.VisibilityTests;

namespace Ecs.Tests.Systems;

internal struct Visible : IComponentData;

/// <summary>What one run records, where, and the (frame, observer slot) pairs at which the change was visible.</summary>
internal sealed class VisibilityProbe(Point point, Phase recordIn, Entity target)
{
    public Point Point { get; } = point;
    public Phase RecordIn { get; } = recordIn;
    public Entity Target { get; } = target;
    /// <summary>
    /// Set from outside before each world update; the systems only read it.
    /// </summary>
    public int Frame { get; set; }
    public List<(int Frame, int Slot)> Seen { get; } = new();
}

internal abstract class Recorder(Phase phase) : SystemBase
{
    /// <summary>
    /// Null until assigned after the system is created, so it must be set before the first update.
    /// </summary>
    public VisibilityProbe Probe { get; set; } = null!;

    protected override void OnUpdate()
    {
        // The change is made once, in frame 1, by the single recorder whose phase matches; the
        // other two return here.
        if (Probe.Frame != 1 || Probe.RecordIn != phase) return;
        switch (Probe.Point)
        {
            case Point.Direct:
                // Changes the entity at once, so the observer right after this recorder already
                // sees it.
                EntityManager.AddComponent<Visible>(Probe.Target);
                break;
            case Point.Temporary:
                // Plays its own buffer back before leaving the update, so the result is visible as
                // early as with a direct change.
                using (var buffer = new EntityCommandBuffer())
                {
                    buffer.AddComponent<Visible>(Probe.Target);
                    buffer.Playback(EntityManager);
                }
                break;
            default:
                // Only records. The tag appears when the chosen system plays the buffer back,
                // which may be in the next frame if its place in this one has passed.
                PointOf(Probe.Point).CreateCommandBuffer().AddComponent<Visible>(Probe.Target);
                break;
        }
    }

    /// <summary>
    /// Maps a point to the world's own playback system. Temporary and Direct are handled by the
    /// caller and would throw here.
    /// </summary>
    EntityCommandBufferSystem PointOf(Point point) => point switch
    {
        Point.BeginInitialization => World.GetExistingSystem<BeginInitializationEntityCommandBufferSystem>()!,
        Point.EndInitialization => World.GetExistingSystem<EndInitializationEntityCommandBufferSystem>()!,
        Point.BeginSimulation => World.GetExistingSystem<BeginSimulationEntityCommandBufferSystem>()!,
        Point.EndSimulation => World.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!,
        Point.BeginPresentation => World.GetExistingSystem<BeginPresentationEntityCommandBufferSystem>()!,
        _ => throw new ArgumentOutOfRangeException(nameof(point)),
    };
}

internal abstract class Observer(int slot) : SystemBase
{
    public VisibilityProbe Probe { get; set; } = null!;

    protected override void OnUpdate()
    {
        // Adds a pair in each frame in which the tag is present, not just the first, so a tag that
        // vanished again would leave a gap.
        if (EntityManager.HasComponent<Visible>(Probe.Target)) Probe.Seen.Add((Probe.Frame, slot));
    }
}

/// <summary>
/// Slots rise in running order across the frame, 0 and 1 here, 2 and 3 in simulation, 4 and 5 in
/// presentation. The expected list depends on this numbering.
/// </summary>
[DisableAutoCreation, UpdateInGroup(typeof(InitializationSystemGroup))]
internal sealed class InitializationStart() : Observer(0);

/// <summary>
/// The constraints on both sides keep the recorder between its observers; without them names would
/// decide, and a slot could fall on the wrong side of the change.
/// </summary>
[DisableAutoCreation, UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(InitializationStart))]
internal sealed class InitializationRecorder() : Recorder(Phase.Initialization);

[DisableAutoCreation, UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(InitializationRecorder))]
internal sealed class InitializationLater() : Observer(1);

[DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup))]
internal sealed class SimulationStart() : Observer(2);

[DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup)), UpdateAfter(typeof(SimulationStart))]
internal sealed class SimulationRecorder() : Recorder(Phase.Simulation);

[DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup)), UpdateAfter(typeof(SimulationRecorder))]
internal sealed class SimulationLater() : Observer(3);

[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class PresentationStart() : Observer(4);

[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup)), UpdateAfter(typeof(PresentationStart))]
internal sealed class PresentationRecorder() : Recorder(Phase.Presentation);

[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup)), UpdateAfter(typeof(PresentationRecorder))]
internal sealed class PresentationLater() : Observer(5);
