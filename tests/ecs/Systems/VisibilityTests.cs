/*
 * Runs every combination of playback point and recording phase for three frames and compares the
 * sightings with a computed list. The test creates the fixture systems, hands them one shared
 * probe, and advances the probe's frame along with the world.
 */
namespace Ecs.Tests.Systems;

/// <summary>
/// A tag recorded in frame 1 into each playback point (or applied at once) from each phase, watched by an
/// observer at the start of each phase (slots 0, 2, 4) and one after the recorder (slots 1, 3, 5).
/// </summary>
public sealed class VisibilityTests
{
    /// <summary>
    /// The first five name playback systems that run at fixed places in the frame; the last two
    /// take effect within the recorder's own update.
    /// </summary>
    public enum Point { BeginInitialization, EndInitialization, BeginSimulation, EndSimulation, BeginPresentation, Temporary, Direct }

    public enum Phase { Initialization, Simulation, Presentation }

    static readonly Type[] Systems =
    [
        typeof(InitializationStart), typeof(InitializationRecorder), typeof(InitializationLater),
        typeof(SimulationStart), typeof(SimulationRecorder), typeof(SimulationLater),
        typeof(PresentationStart), typeof(PresentationRecorder), typeof(PresentationLater),
    ];

    /// <summary>
    /// The numbers give the first frame and slot that see the tag. A change for EndInitialization
    /// recorded during initialization is played back after slot 1, so it shows at frame 1, slot 2.
    /// Recorded during simulation, it has missed that place and waits for frame 2, slot 2.
    /// </summary>
    [Theory]
    [InlineData(Point.BeginInitialization, Phase.Initialization, 2, 0)]
    [InlineData(Point.BeginInitialization, Phase.Simulation, 2, 0)]
    [InlineData(Point.BeginInitialization, Phase.Presentation, 2, 0)]
    [InlineData(Point.EndInitialization, Phase.Initialization, 1, 2)]
    [InlineData(Point.EndInitialization, Phase.Simulation, 2, 2)]
    [InlineData(Point.EndInitialization, Phase.Presentation, 2, 2)]
    [InlineData(Point.BeginSimulation, Phase.Initialization, 1, 2)]
    [InlineData(Point.BeginSimulation, Phase.Simulation, 2, 2)]
    [InlineData(Point.BeginSimulation, Phase.Presentation, 2, 2)]
    [InlineData(Point.EndSimulation, Phase.Initialization, 1, 4)]
    [InlineData(Point.EndSimulation, Phase.Simulation, 1, 4)]
    [InlineData(Point.EndSimulation, Phase.Presentation, 2, 4)]
    [InlineData(Point.BeginPresentation, Phase.Initialization, 1, 4)]
    [InlineData(Point.BeginPresentation, Phase.Simulation, 1, 4)]
    [InlineData(Point.BeginPresentation, Phase.Presentation, 2, 4)]
    [InlineData(Point.Temporary, Phase.Initialization, 1, 1)]
    [InlineData(Point.Temporary, Phase.Simulation, 1, 3)]
    [InlineData(Point.Temporary, Phase.Presentation, 1, 5)]
    [InlineData(Point.Direct, Phase.Initialization, 1, 1)]
    [InlineData(Point.Direct, Phase.Simulation, 1, 3)]
    [InlineData(Point.Direct, Phase.Presentation, 1, 5)]
    public void Recorded_change_is_seen_from_its_playback_on(Point point, Phase recordIn, int firstFrame, int firstSlot)
    {
        using var world = new World("visibility");
        world.CreateSystems(Systems);
        var probe = new VisibilityProbe(point, recordIn, world.EntityManager.CreateEntity());
        // Runs before the first update, since the fixtures read Probe without a null check.
        // World.Systems also holds systems that are neither kind; both tests pass them by.
        foreach (var system in world.Systems)
        {
            if (system is Recorder recorder) recorder.Probe = probe;
            if (system is Observer observer) observer.Probe = probe;
        }

        // The probe's own property is the loop counter, so the systems read the current frame
        // number during each update.
        for (probe.Frame = 1; probe.Frame <= 3; probe.Frame++) world.Update();

        // Tuples compare by frame first, then by slot. A start of (1, 4) keeps slots 4 and 5 of
        // frame 1 and all six slots of frames 2 and 3, 14 pairs in total.
        var expected = from frame in Enumerable.Range(1, 3)
                       from slot in Enumerable.Range(0, 6)
                       where (frame, slot).CompareTo((firstFrame, firstSlot)) >= 0
                       select (frame, slot);
        // Compares in order, so the tag must appear no earlier than expected and then be seen by
        // each later observer.
        Assert.Equal(expected, probe.Seen);
    }
}
