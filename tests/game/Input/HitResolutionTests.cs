/*
 * Checks which touch, if any, a box holds after scripted finger frames, using a TouchWorld with
 * just input capture and hit resolution. The theory plays a named row of Cases and compares the
 * box's final state, packed into a Held value. The other tests cover overlapping and offset boxes,
 * a dragged box, releasing by command buffer, and when the resolution system has work to do. No
 * gesture system runs here, so a test that needs Drag adds it by hand.
 */
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Core.Utility;
using Ecs;
using Platform.Input;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class HitResolutionTests
{
    /// <summary>What a touchable holds after the last scripted frame: its touch (phase and finger) and whether it has TouchBegin.</summary>
    public readonly record struct Held(TouchPhase? Phase, int Finger, bool Begin);

    /// <summary>
    /// The finger is 0 here because the test fills in 0 when there is no touch; the null phase is
    /// what tells this apart from a touch by finger 0.
    /// </summary>
    static readonly Held Nothing = new(null, 0, false);

    // Frames of events against a box centred on (0, 0) with half extents (1, 1).
    static readonly Dictionary<string, (Finger[][] Frames, Held Expected)> Cases = new()
    {
        ["down inside"] = ([[Down(0, 0.5f, 0.5f)]], new(TouchPhase.Began, 0, true)),
        ["down on the border"] = ([[Down(0, 1f, -1f)]], new(TouchPhase.Began, 0, true)),
        ["down 0.001 outside"] = ([[Down(0, 1.001f, 0f)]], Nothing),
        ["slides in"] = ([[Down(0, 3f, 0f)], [Move(0, 0.5f, 0f)]], new(TouchPhase.Moved, 0, false)),
        ["slides out"] = ([[Down(0, 0f, 0f)], [Move(0, 3f, 0f)]], new(null, 0, true)),
        ["lifts inside"] = ([[Down(0, 0f, 0f)], [Move(0, 0.2f, 0f)], [Up(0)]], new(TouchPhase.Ended, 0, true)),
        ["lifted, then a frame without touches"] = ([[Down(0, 0f, 0f)], [Up(0)], []], Nothing),
        ["lifts inside without holding a touch"] = ([[Down(0, 3f, 0f)], [Up(0, 0f, 0f)]], Nothing),
        ["canceled inside without holding a touch"] = ([[Down(0, 3f, 0f)], [new(0, TouchPhase.Canceled, new(0f, 0f))]], Nothing),
        ["two fingers down at once"] = ([[Down(0, -0.5f, 0f), Down(1, 0.5f, 0f)]], new(TouchPhase.Began, 1, true)),
        ["another finger inside"] = ([[Down(0, 0f, 0f)], [Down(1, 0.5f, 0f), Still(0)]], new(TouchPhase.Stationary, 0, true)),
        ["another finger outside, after"] = ([[Down(0, 0f, 0f)], [Move(0, 0.1f, 0f), Down(1, 3f, 0f)]], new(null, 0, true)),
        ["another finger outside, before"] = ([[Down(0, 0f, 0f)], [Down(1, 3f, 0f), Move(0, 0.1f, 0f)]], new(TouchPhase.Moved, 0, true)),
        ["lifted touch kept by another finger"] =
            ([[Down(0, 0f, 0f)], [Down(1, 0.5f, 0f), Still(0)], [Up(0), Still(1)], [Still(1)]], new(TouchPhase.Stationary, 1, false)),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    /// <summary>
    /// Only the state after a row's last frame is compared, so "slides out" ends with TouchBegin
    /// still present though the touch is gone. The order of events within a frame matters: when
    /// finger 0 moves inside and finger 1 then goes down outside, the box loses its touch, but with
    /// the two events swapped it keeps finger 0. With two fingers going down together, the later
    /// one holds the box.
    /// </summary>
    [Theory, MemberData(nameof(Names))]
    public void A_touchable_holds_the_touch_the_rules_give_it(string name)
    {
        var (frames, expected) = Cases[name];
        using var w = new TouchWorld();
        var box = w.Touchable(0f, 0f);
        foreach (var frame in frames) w.Frame(frame);

        // The cast to a nullable lets a box without a touch flow through the next line as a null
        // phase and finger 0, since reading the component needs it to be present.
        var touch = w.Has<Touch>(box) ? w.TouchOf(box) : (Touch?)null;
        var held = new Held((TouchPhase?)touch?.phase, touch?.fingerId ?? 0, w.Has<TouchBegin>(box));
        Assert.Equal(expected, held);
    }

    [Fact]
    public void A_finger_touches_every_box_it_is_in_and_the_touch_begins_where_it_went_down()
    {
        using var w = new TouchWorld();
        var left = w.Touchable(-0.5f, 0f);
        var right = w.Touchable(0.5f, 0f);
        var far = w.Touchable(5f, 0f);

        // The boxes span x from -1.5 to 0.5 and from -0.5 to 1.5, so x = 0.25 lies in both, while
        // the far box starts at 4.
        w.Frame(Down(0, 0.25f, 0.5f));
        Assert.True(w.Has<Touch>(left) && w.Has<Touch>(right));
        Assert.False(w.Has<Touch>(far));
        // The position is back in world units: the finger was sent as pixel (512.25, 512.5) and
        // the camera mapping takes off 512.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.5f), w.Em.GetComponentData<TouchBegin>(right).value.position);
    }

    [Fact]
    public void A_box_with_an_offset_is_hit_around_its_centre()
    {
        using var w = new TouchWorld();
        var box = w.Touchable(0f, 0f);
        // The hit area becomes x 1.5 to 2.5 and y -0.5 to 0.5. The entity's own position is
        // therefore outside it, and (2.5, 0.5) below is its corner, which counts as a hit.
        w.Em.SetComponentData(box, new Rect { extens = new(0.5f, 0.5f), offset = new(2f, 0f) });

        w.Frame(Down(0, 0f, 0f));
        Assert.False(w.Has<Touch>(box));
        w.Frame(Move(0, 2.5f, 0.5f));
        Assert.True(w.Has<Touch>(box));
    }

    [Fact]
    public void A_dragged_box_follows_its_own_finger_everywhere_and_ignores_the_others()
    {
        using var w = new TouchWorld();
        var box = w.Touchable(0f, 0f);
        w.Frame(Down(0, 0f, 0f));
        // Drag must come after the first frame, since the box has to hold finger 0 before it can
        // follow it.
        w.Em.AddComponent<Drag>(box);

        // Nothing moves the box in this world, so (4, 4) is far outside its hit area and the touch
        // is kept because of Drag alone.
        w.Frame(Move(0, 4f, 4f), Down(1, 6f, 6f));
        Assert.Equal(new System.Numerics.Vector2(4f, 4f), w.TouchOf(box).position);
        // Finger 1 now enters the box, last in the frame, and still does not replace the resting
        // finger 0.
        w.Frame(Still(0), Move(1, 0.5f, 0.5f));
        Assert.Equal((byte)TouchPhase.Stationary, w.TouchOf(box).phase);
        Assert.Equal(new System.Numerics.Vector2(4f, 4f), w.TouchOf(box).position);
    }

    [Fact]
    public void Releasing_by_hand_takes_the_holders_of_the_moment_it_is_asked()
    {
        using var w = new TouchWorld();
        var held = w.Touchable(0f, 0f);
        var later = w.Touchable(5f, 5f);
        w.Frame(Down(0, 0f, 0f));
        using var buffer = new EntityCommandBuffer();
        // The holders are taken at this call and not at playback. The second box gets its
        // components afterwards and would match the query by then, yet it must keep them.
        Touches.Clean(buffer, w.Em.CreateEntityQuery(Query.All<Touchable, Touch>()));
        w.Em.AddComponentData(later, w.TouchOf(held));
        w.Em.AddComponentData(later, new TouchBegin());

        buffer.Playback(w.Em);
        Assert.False(w.Has<Touch>(held) || w.Has<TouchBegin>(held));
        Assert.True(w.Has<Touch>(later) && w.Has<TouchBegin>(later));
    }

    [Fact]
    public void Resolution_stops_once_no_entity_holds_a_touch()
    {
        using var w = new TouchWorld();
        var box = w.Touchable(0f, 0f);
        var resolution = w.World.GetExistingSystem<TouchSystem>()!;
        Assert.False(resolution.ShouldRunSystem());

        w.Frame(Down(0, 0f, 0f));
        w.Frame(Up(0));
        // After the lift the box still holds its ended touch, so the system must run once more to
        // clear it. The idle frame gives it that run, after which it can rest.
        Assert.True(resolution.ShouldRunSystem());
        w.Idle();
        Assert.False(w.Has<Touch>(box) || w.Has<TouchBegin>(box));
        Assert.False(resolution.ShouldRunSystem());
    }
}
