/*
 * Follows a touched box through the drag life cycle: a press, a start once the finger has
 * travelled far enough, movement with the finger, then a drop. `World` adds the touch, tap,
 * long-touch and drag systems, and `Draggable` places one box at the origin. Every `Frame` or
 * `Idle` call is one frame, so the number and order of calls are part of what is tested.
 */
using System.Numerics;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Ecs.Transforms;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class DragAndDropTests
{
    static TouchWorld World() => new(typeof(TouchedSystem), typeof(TapSystem), typeof(LongTouchSystem), typeof(DragAndDropSystem));

    /// <summary>
    /// The box is also tappable, so tests can show that a drag or a blocked touch does not end as a
    /// tap.
    /// </summary>
    static Entity Draggable(TouchWorld w, float threshold = 0.04f)
    {
        var box = w.Touchable(0f, 0f, more: [typeof(Draggable), typeof(Threshold), typeof(Tappable)]);
        w.Em.SetComponentData(box, new Threshold { value = threshold });
        return box;
    }

    static Vector3 At(TouchWorld w, Entity box) => w.Em.GetComponentData<Translation>(box).Value;

    /// <summary>
    /// The threshold is compared with the squared travel: 0.19² = 0.0361 stays below 0.04 and 0.21²
    /// = 0.0441 passes. Reaching it exactly is enough, as 0.5² = 0.25 shows.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.19f, false)]
    [InlineData(0.04f, 0.21f, true)]
    [InlineData(0.25f, 0.5f, true)]
    [InlineData(0.25f, 0.49f, false)]
    public void A_drag_starts_at_the_end_of_the_frame_whose_travel_reaches_the_threshold(float threshold, float travel, bool drags)
    {
        using var w = World();
        var box = Draggable(w, threshold);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Move(0, 0f, travel));
        Assert.Equal(drags, w.Has<Drag>(box));
        // The box does not move in the frame that starts the drag.
        Assert.Equal(Vector3.Zero, At(w, box));
    }

    [Fact]
    public void A_dragged_entity_moves_by_its_finger_frame_by_frame_and_is_dropped_for_two_frames_on_the_lift()
    {
        using var w = World();
        var box = Draggable(w);
        w.Frame(Down(0, 0.5f, 0.5f));
        w.Frame(Move(0, 0.5f, 1f));
        Assert.True(w.Has<Drag>(box));

        w.Frame(Move(0, 1.25f, 1.5f));
        // Movement counts from where the finger was when the drag began, (0.5, 1), not from the
        // press: (1.25 - 0.5, 1.5 - 1) = (0.75, 0.5).
        Assert.Equal(new Vector3(0.75f, 0.5f, 0f), At(w, box));
        w.Frame(Still(0));
        w.Frame(Move(0, 4f, 4f));
        // A still frame in between loses nothing: (4 - 0.5, 4 - 1) = (3.5, 3).
        Assert.Equal(new Vector3(3.5f, 3f, 0f), At(w, box));

        w.Frame(Up(0));
        Assert.Equal((false, true, false, false), (w.Has<Drag>(box), w.Has<Drop>(box), w.Has<TouchBegin>(box), w.Has<Tap>(box)));
        // `Drop` lasts through the lift frame and the next one, and is gone after the third, so
        // other systems have a full frame to see it.
        w.Idle();
        Assert.True(w.Has<Drop>(box));
        w.Idle();
        Assert.False(w.Has<Drop>(box));
        Assert.Equal(new Vector3(3.5f, 3f, 0f), At(w, box));
    }

    [Fact]
    public void A_canceled_touch_drops_like_a_lift()
    {
        using var w = World();
        var box = Draggable(w);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Move(0, 0.5f, 0f));
        w.Frame(Cancel(0));
        Assert.True(w.Has<Drop>(box) && !w.Has<Drag>(box));
    }

    [Fact]
    public void A_drag_whose_touch_vanishes_without_a_lift_ends_with_a_drop()
    {
        using var w = World();
        var box = Draggable(w);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Move(0, 0.5f, 0f));
        w.Frame(Move(0, 0.7f, 0f));

        // No touch is reported at all, so there is no ended or canceled phase to react to; the
        // drag must still end in a drop.
        w.Idle();
        Assert.Equal((false, true, false, false), (w.Has<Drag>(box), w.Has<Drop>(box), w.Has<Touch>(box), w.Has<TouchBegin>(box)));
        w.Idle(2);
        Assert.False(w.Has<Drop>(box));
    }

    [Fact]
    public void A_finger_down_again_while_dropped_can_neither_drag_nor_tap_until_it_goes_down_anew()
    {
        using var w = World();
        var box = Draggable(w);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Move(0, 0.5f, 0f));
        w.Frame(Up(0));
        // This press lands in the frame after the lift, while `Drop` is still present. It gets no
        // `TouchBegin`, so even a travel of 0.95, far past the threshold, starts no drag.
        w.Frame(Down(0, 0.5f, 0f));
        w.Frame(Move(0, 0.5f, 0.9f));
        w.Frame(Move(0, 0.5f, 0.95f));
        Assert.False(w.Has<Drag>(box) || w.Has<Drop>(box) || w.Has<TouchBegin>(box));
        w.Frame(Up(0));
        Assert.False(w.Has<Tap>(box));

        // After a frame without touches, a new press drags normally: 0.5² = 0.25 is above 0.04.
        w.Idle();
        w.Frame(Down(0, 0.5f, 0f));
        w.Frame(Move(0, 0.5f, 0.5f));
        Assert.True(w.Has<Drag>(box));
    }
}
