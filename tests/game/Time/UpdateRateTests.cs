/*
 * Measures in which frames the Update pulse of an UpdateRate entity is visible. Probes in three
 * groups store the index of each frame, counted from 0, in which they see it.
 */
using Core.Components;
using Core.Times.Components;
using Core.Times.Systems;

namespace Game.Tests.Time;

public sealed class UpdateRateTests
{
    static ClockWorld World(float rate)
    {
        var w = new ClockWorld(typeof(UpdateRateSystem), typeof(InitializationProbe), typeof(SimulationProbe), typeof(PresentationProbe));
        w.Em.AddComponentData(w.Em.CreateEntity(), new UpdateRate { value = rate });
        return w;
    }

    /// <summary>
    /// The rate is in pulses per second: 30 waits two frames and holds the pulse for one, so it is
    /// seen every third frame. Zero never pulses, and a negative rate pulses every second frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 130, new[] { 62, 124 })]
    [InlineData(30f, 10, new[] { 3, 6, 9 })]
    [InlineData(0f, 200, new int[0])]
    [InlineData(-1f, 9, new[] { 2, 4, 6, 8 })]
    public void Pulses_come_every_gathered_period_plus_the_frame_the_pulse_holds(float rate, int frames, int[] seenByInitialization)
    {
        using var w = World(rate);
        w.Frame(frames);
        Assert.Equal(seenByInitialization, w.System<InitializationProbe>().Pulsed);
    }

    [Fact]
    public void A_pulse_is_seen_by_presentation_in_two_frames_and_by_initialization_and_simulation_in_one()
    {
        using var w = World(1f);
        w.Frame(64);
        // The pulse is set in frame 61 after the simulation probe has run, so only presentation
        // sees it there.
        Assert.Equal([61, 62], w.System<PresentationProbe>().Pulsed);
        Assert.Equal([62], w.System<SimulationProbe>().Pulsed);
        Assert.Equal([62], w.System<InitializationProbe>().Pulsed);
        Assert.Equal(0, w.Count<Update>());
    }

    [Fact]
    public void A_stall_gives_one_pulse_and_its_excess_is_not_carried_into_the_next_wait()
    {
        using var w = World(1f);
        w.Frame(11);
        w.Frame(1, seconds: 5);
        w.Frame(70);
        // The five-second frame has index 11 and its pulse is seen in 12. The next comes 62 frames
        // later, the usual distance at this rate.
        Assert.Equal([12, 74], w.System<InitializationProbe>().Pulsed);
    }
}
