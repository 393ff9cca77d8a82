/*
 * Plays scripted finger frames through a world that runs the touch and gesture systems, and checks
 * which gesture components the touched entity holds afterwards. Each test builds its own
 * TouchWorld, creates its entities, then calls Frame once per scripted frame and reads the
 * components between frames, because the results checked here can last a single frame. The two
 * theories take a case name and look up its row in TapCases or CountCases. Expected tap and long
 * touch frames are zero-based indexes into the row's frames.
 */
using Core.Components;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Platform.Input;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class GestureTests
{
    /// <summary>
    /// TouchWorld puts the input and hit resolution systems ahead of these, so the gesture systems
    /// find the Touch components of the same frame.
    /// </summary>
    static readonly Type[] Gestures = [typeof(TouchedSystem), typeof(TapSystem), typeof(LongTouchSystem), typeof(DragAndDropSystem)];

    [Fact]
    public void Touched_is_held_in_the_frames_a_touch_begins_or_moves()
    {
        using var w = new TouchWorld(Gestures);
        var box = w.Touchable(0f, 0f);
        var seen = new List<bool>();
        // The state is sampled after each frame, so the expected list lines up with the script:
        // down and both moves give true, while the resting, lifting and empty frames give false.
        foreach (var frame in new Finger[][] { [Down(0, 0f, 0f)], [Still(0)], [Move(0, 0.5f, 0f)], [Move(0, 0.6f, 0f)], [Still(0)], [Up(0)], [] })
        {
            w.Frame(frame);
            seen.Add(w.Has<Touched>(box));
        }
        Assert.Equal([true, false, true, true, false, false, false], seen);
    }

    [Fact]
    public void Of_two_touched_entities_the_moving_one_keeps_touched_and_the_resting_one_loses_it()
    {
        using var w = new TouchWorld(Gestures);
        // This box starts with Touched although no finger is near it, which shows that a leftover
        // component is taken away in the first frame.
        var stray = w.Touchable(9f, 9f, more: typeof(Touched));
        var resting = w.Touchable(-3f, 0f);
        var moving = w.Touchable(3f, 0f);
        w.Frame(Down(0, -3f, 0f), Down(1, 3f, 0f));
        Assert.True(w.Has<Touched>(resting) && w.Has<Touched>(moving));
        Assert.False(w.Has<Touched>(stray));

        // Finger 1 goes from x = 3 to 3.5, still inside its box (2 to 4), so that box keeps
        // Touched through movement and not through a new touch.
        w.Frame(Still(0), Move(1, 3.5f, 0f));
        Assert.False(w.Has<Touched>(resting));
        Assert.True(w.Has<Touched>(moving));
    }

    [Fact]
    public void An_untouchable_loses_touched_though_its_frozen_touch_moved()
    {
        using var w = new TouchWorld([.. Gestures, typeof(UntouchSystem)]);
        var box = w.Touchable(0f, 0f);
        w.Frame(Down(0, 0f, 0f));
        Assert.True(w.Has<Touched>(box));
        // An entity with Exclusive is what makes the box Untouchable in the next frame.
        w.Em.CreateEntity(typeof(Exclusive));

        w.Frame(Move(0, 0.5f, 0f));
        Assert.True(w.Has<Untouchable>(box));
        // The touch itself still reads Moved, a phase that otherwise gives Touched, so the missing
        // Touched below comes from Untouchable and not from the phase.
        Assert.Equal(TouchPhase.Moved, w.TouchOf(box).Phase);
        Assert.False(w.Has<Touched>(box));
    }

    /// <summary>
    /// TapFrames lists each frame index at which Tap is present. In "long hold" the down is frame 0
    /// and the 40 resting frames are 1 to 40, so the lift and its tap are frame 41. Frames after a
    /// lift prove that the tap does not last. The draggable rows fit a threshold compared with
    /// squared travel: 0.1 gives 0.01, under 0.04, and 0.3 gives 0.09, over it. That travel ends
    /// the tap in a Moved frame, but not when it arrives with the lift itself.
    /// </summary>
    static readonly Dictionary<string, (bool Draggable, Finger[][] Frames, int[] TapFrames)> TapCases = new()
    {
        ["quick tap"] = (false, [[Down(0, 0f, 0f)], [Up(0)], [], []], [1]),
        ["long hold"] = (false, [[Down(0, 0f, 0f)], .. Enumerable.Repeat<Finger[]>([Still(0)], 40), [Up(0)], []], [41]),
        ["slides in and lifts"] = (false, [[Down(0, 3f, 0f)], [Move(0, 0f, 0f)], [Up(0)], []], []),
        ["out and back in"] = (false, [[Down(0, 0f, 0f)], [Move(0, 3f, 0f)], [Move(0, 0.5f, 0f)], [Up(0)], []], [3]),
        ["released outside"] = (false, [[Down(0, 0f, 0f)], [Move(0, 3f, 0f)], [Up(0)], []], []),
        ["canceled"] = (false, [[Down(0, 0f, 0f)], [Cancel(0)], []], []),
        ["one lift, a second finger resting"] =
            (false, [[Down(0, 0f, 0f)], [Down(1, 0.5f, 0f), Still(0)], [Up(0), Still(1)], [Still(1)], [Still(1)], [Still(1)], [Still(1)], [Up(1)], []], [2]),
        ["draggable, under its threshold"] = (true, [[Down(0, 0f, 0f)], [Move(0, 0.1f, 0f)], [Up(0)], []], [2]),
        ["draggable, dragged"] = (true, [[Down(0, 0f, 0f)], [Move(0, 0.3f, 0f)], [Move(0, 0.4f, 0f)], [Up(0)], [], []], []),
        ["draggable, lifted past its threshold before a drag began"] = (true, [[Down(0, 0f, 0f)], [Up(0, 0.3f, 0f)], [], []], [1]),
    };

    public static TheoryData<string> TapNames => [.. TapCases.Keys];

    [Theory, MemberData(nameof(TapNames))]
    public void A_tap_lasts_one_frame_after_a_touch_that_went_down_on_the_entity_lifts_on_it(string name)
    {
        var (draggable, frames, tapFrames) = TapCases[name];
        using var w = new TouchWorld(Gestures);
        var box = draggable
            ? w.Touchable(0f, 0f, more: [typeof(Tappable), typeof(Draggable), typeof(Threshold)])
            : w.Touchable(0f, 0f, more: typeof(Tappable));
        // The plain box has no Threshold component, so the value is set for the draggable one
        // alone.
        if (draggable) w.Em.SetComponentData(box, new Threshold { value = 0.04f });

        var tapped = new List<int>();
        for (int i = 0; i < frames.Length; i++)
        {
            w.Frame(frames[i]);
            if (w.Has<Tap>(box)) tapped.Add(i);
        }
        Assert.Equal(tapFrames, tapped);
    }

    /// <summary>
    /// The threshold is matched against squared travel: the default 0.25 stands for a distance of
    /// 0.5. Tappable is added so that a test can also see whether a long touch leaves the tap in
    /// place.
    /// </summary>
    Entity LongTouchable(TouchWorld w, float time = 1f, float threshold = 0.25f)
    {
        var box = w.Touchable(0f, 0f, more: [typeof(LongTouchable), typeof(Tappable), typeof(Duration), typeof(Threshold)]);
        w.Em.SetComponentData(box, new Duration { value = time });
        w.Em.SetComponentData(box, new Threshold { value = threshold });
        return box;
    }

    /// <summary>
    /// Null means that no count is running, which keeps it distinct from a running count of zero.
    /// </summary>
    static float? Count(TouchWorld w, Entity box) => w.Has<TouchTime>(box) ? w.Em.GetComponentData<TouchTime>(box).value : null;

    [Fact]
    public void A_resting_finger_counts_the_frame_steps_after_the_down_frame_and_completes_once()
    {
        // Four steps of 0.25 make up the default time of 1, and these sums are exact in binary, so
        // the counts can be compared without a tolerance.
        using var w = new TouchWorld(Gestures) { Step = 0.25 };
        var box = LongTouchable(w);
        w.Idle();

        var counts = new List<float?>();
        var longTouches = new List<int>();
        Finger[][] frames = [[Down(0, 0f, 0f)], [Still(0)], [Move(0, 0.1f, 0f)], [Still(0)], [Still(0)], [Still(0)], [Still(0)], [Up(0)]];
        for (int i = 0; i < frames.Length; i++)
        {
            w.Frame(frames[i]);
            counts.Add(Count(w, box));
            if (w.Has<LongTouch>(box)) longTouches.Add(i);
        }
        // The down frame starts at 0 and each later frame adds 0.25, the small move included.
        // Frame 4 would reach 1, so the count is gone and LongTouch appears there. Two more
        // resting frames start no new count.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, null, null, null, null], counts);
        Assert.Equal([4], longTouches);
        Assert.True(w.Has<Tap>(box));
    }

    /// <summary>
    /// Count is read after the last frame, while Completed covers the whole run. At the threshold
    /// 0.5 squared is 0.25 and counting goes on; 0.51 squared is 0.2601 and it stops. The rows that
    /// come back or slide on rest for at least four steps, long enough to complete if a count had
    /// wrongly started.
    /// </summary>
    static readonly Dictionary<string, (Finger[][] Frames, float? Count, bool Completed)> CountCases = new()
    {
        ["travel exactly at the threshold keeps counting"] = ([[Down(0, 0f, 0f)], [Move(0, 0.5f, 0f)], [Still(0)]], 0.5f, false),
        ["travel past the threshold cancels"] = ([[Down(0, 0f, 0f)], [Move(0, 0.5f, 0f)], [Move(0, 0.51f, 0f)]], null, false),
        ["coming back does not restart it"] = ([[Down(0, 0f, 0f)], [Move(0, 0.6f, 0f)], [Move(0, 0f, 0f)], [Still(0)], [Still(0)], [Still(0)], [Still(0)]], null, false),
        ["released before the time"] = ([[Down(0, 0f, 0f)], [Still(0)], [Up(0)]], null, false),
        ["slid out"] = ([[Down(0, 0f, 0f)], [Still(0)], [Move(0, 3f, 0f)]], null, false),
        ["slid onto it"] = ([[Down(0, 3f, 0f)], [Move(0, 0f, 0f)], [Still(0)], [Still(0)], [Still(0)], [Still(0)], [Still(0)]], null, false),
    };

    public static TheoryData<string> CountNames => [.. CountCases.Keys];

    [Theory, MemberData(nameof(CountNames))]
    public void A_long_touch_counts_only_while_the_finger_rests_near_where_it_went_down(string name)
    {
        var (frames, count, completed) = CountCases[name];
        using var w = new TouchWorld(Gestures) { Step = 0.25 };
        var box = LongTouchable(w);
        w.Idle();
        bool longTouch = false;
        foreach (var frame in frames)
        {
            w.Frame(frame);
            // LongTouch can be gone again a frame later, so it is gathered over the frames and not
            // read at the end.
            longTouch |= w.Has<LongTouch>(box);
        }
        Assert.Equal((count, completed), (Count(w, box), longTouch));
    }

    [Fact]
    public void A_long_touchable_without_a_time_holds_a_count_of_zero_until_the_lift()
    {
        using var w = new TouchWorld(Gestures) { Step = 0.25 };
        // Without Duration there is nothing to complete, and the Threshold left at zero still
        // allows a finger that does not travel. Two resting steps would otherwise have brought the
        // count to 0.5.
        var box = w.Touchable(0f, 0f, more: [typeof(LongTouchable), typeof(Threshold)]);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Still(0));
        w.Frame(Still(0));
        Assert.Equal(0f, Count(w, box));
        w.Frame(Up(0));
        w.Idle();
        Assert.Null(Count(w, box));
        Assert.False(w.Has<LongTouch>(box));
    }
}
