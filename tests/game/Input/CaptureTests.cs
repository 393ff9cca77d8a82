/*
 * Checks the first stage of touch input, where raw touches become event entities. Most tests feed
 * a `TouchWorld` hand-made fingers through `Frame` and read the results with `Events`; the last
 * one replaces the input source and drives it with a scripted mouse.
 */
using System.Numerics;
using Core.Touchs;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Platform.Input;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class CaptureTests
{
    [Fact]
    public void Every_touch_of_the_frame_becomes_an_event_in_world_units_in_capture_order()
    {
        using var w = new TouchWorld();
        w.Frame(Down(0, 1f, 2f), Down(3, -4f, 0.5f));
        w.Frame(Move(3, -3f, 1f), Still(0));

        var events = w.Events();
        // The order follows the frame's arguments, not the finger ids, so finger 3 comes first.
        // Its delta is (-3 - -4, 1 - 0.5) = (1, 0.5), and a still finger has none.
        Assert.Equal(
            [(new Vector2(-3f, 1f), (byte)TouchPhase.Moved, (byte)3, new Vector2(1f, 0.5f)), (new Vector2(1f, 2f), (byte)TouchPhase.Stationary, (byte)0, Vector2.Zero)],
            events.Select(e => (e.position, e.phase, e.fingerId, e.deltaPosition)));
    }

    [Fact]
    public void Events_go_at_the_start_of_the_next_frame_also_when_it_has_no_touches()
    {
        using var w = new TouchWorld();
        w.Frame(Down(0, 0f, 0f));
        Assert.Single(w.Events());
        w.Idle();
        Assert.Empty(w.Events());
    }

    [Fact]
    public void A_finger_id_keeps_its_low_eight_bits()
    {
        using var w = new TouchWorld();
        // 0x105 is 261; keeping only the low byte leaves 5.
        w.Frame(Down(0x1_05, 0f, 0f));
        Assert.Equal((byte)5, Assert.Single(w.Events()).fingerId);
    }

    [Fact]
    public void The_mouse_path_through_the_input_script_reaches_the_world_through_the_camera()
    {
        using var w = new TouchWorld();
        var script = new InputScript();
        var tracker = new TouchTracker();
        var input = new TouchInput();
        // The source has to be replaced before the first frame, so that the frames below read from
        // `input`.
        w.World.GetExistingSystem<InputSystem>()!.Source = new PlatformTouchSource(input);
        var from = new Vector2(300f, 700f);
        var to = new Vector2(340f, 660f);
        script.Press(from).MoveTo(to).Release();

        var seen = new List<Touch>();
        while (script.TryNext(out var sample))
        {
            // The tracker must write the sample into `input` before the frame reads it. Events are
            // collected after every frame because the next one clears them.
            tracker.Update(sample, input);
            w.Frame();
            seen.AddRange(w.Events());
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], seen.Select(t => (TouchPhase)t.phase));
        var expected = w.Camera.ScreenToWorldPoint(new Vector3(to, 512f));
        Assert.Equal(new Vector2(expected.X, expected.Y), seen[1].position);
        // The position is converted through the camera, but the delta is the plain screen
        // difference: 340 - 300 = 40 and 660 - 700 = -40.
        Assert.Equal(new Vector2(40f, -40f), seen[1].deltaPosition);
    }
}
