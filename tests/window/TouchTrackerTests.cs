/*
 * Checks how TouchTracker turns mouse samples, one per frame, into touch events. The helpers build
 * pressed, released and unfocused samples, and the tests feed them in order to a new tracker,
 * since an answer depends on the samples before it. A null answer means the frame has no touch
 * event.
 */
using System.Numerics;
using Platform.Input;

namespace Window.Tests;

public sealed class TouchTrackerTests
{
    static PointerSample Down(float x, float y) => new(true, new Vector2(x, y));

    static PointerSample Up(float x, float y) => new(false, new Vector2(x, y));

    /// <summary>
    /// The position (9, 9) differs from the last seen one in the tests, so a cancel that took it up
    /// would show.
    /// </summary>
    static PointerSample Unfocused(bool down) => new(down, new Vector2(9, 9), Focused: false);

    /// <summary>
    /// Samples and expected phases pair up by index. In the fifth row the button stays down through
    /// the focus loss: the touch is canceled once, the next three samples give null, and only the
    /// press after the release begins a new touch.
    /// </summary>
    public static TheoryData<string, PointerSample[], TouchPhase?[]> Sequences => new()
    {
        { "press, move, hold, release", [Down(1, 1), Down(3, 2), Down(3, 2), Up(4, 2)], [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended] },
        { "nothing while up", [Up(1, 1), Up(2, 2)], [null, null] },
        { "one event per frame, then none after release", [Down(1, 1), Up(1, 1), Up(1, 1)], [TouchPhase.Began, TouchPhase.Ended, null] },
        { "focus lost while held", [Down(1, 1), Down(2, 2), Unfocused(true)], [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Canceled] },
        { "held through a focus loss counts only after a release", [Down(1, 1), Unfocused(true), Down(1, 1), Down(2, 2), Up(2, 2), Down(5, 5)], [TouchPhase.Began, TouchPhase.Canceled, null, null, null, TouchPhase.Began] },
        { "focus lost while up", [Unfocused(false), Down(1, 1)], [null, TouchPhase.Began] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_mouse_is_finger_zero(string name, PointerSample[] samples, TouchPhase?[] phases)
    {
        var tracker = new TouchTracker();

        var actual = samples.Select(s => tracker.Next(s)?.Phase).ToArray();

        Assert.True(phases.SequenceEqual(actual), $"{name}: {string.Join(", ", actual)}");
    }

    [Fact]
    public void Deltas_are_the_travel_since_the_last_event_and_zero_on_press()
    {
        var tracker = new TouchTracker();

        var began = tracker.Next(Down(10, 20))!.Value;
        var moved = tracker.Next(Down(13, 16))!.Value;
        // The release carries its own travel, 14 - 13 = 1 in x, measured from the previous sample
        // and not from the press.
        var ended = tracker.Next(Up(14, 16))!.Value;

        Assert.Equal((0, new Vector2(10, 20), Vector2.Zero), (began.FingerId, began.Position, began.DeltaPosition));
        Assert.Equal((new Vector2(13, 16), new Vector2(3, -4)), (moved.Position, moved.DeltaPosition));
        Assert.Equal((new Vector2(14, 16), new Vector2(1, 0)), (ended.Position, ended.DeltaPosition));
    }

    [Fact]
    public void A_canceled_touch_stays_where_it_was_last_seen()
    {
        var tracker = new TouchTracker();
        tracker.Next(Down(10, 20));

        var canceled = tracker.Next(Unfocused(true))!.Value;

        Assert.Equal((TouchPhase.Canceled, new Vector2(10, 20)), (canceled.Phase, canceled.Position));
    }
}
