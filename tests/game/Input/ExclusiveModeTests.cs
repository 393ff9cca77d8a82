/*
 * Checks the mode in which an `Exclusive` entity, such as an open panel, makes the other
 * touchables untouchable. `UntouchSystem` turns the mode on and off, and one `ExclusiveTouchState`
 * entity exists while it is on. Tests add or remove `Exclusive` between frames and look at the
 * touchables after each one, while `Probe` records what the simulation phase sees inside the
 * frame.
 */
using Core.Components;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Platform.Input;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class ExclusiveModeTests
{
    /// <summary>
    /// Counts the state entities: 0 means the mode is off, 1 that it is on.
    /// </summary>
    static int States(TouchWorld w) => w.Em.CreateEntityQuery(Query.All<ExclusiveTouchState>()).CalculateEntityCount();

    [Fact]
    public void Opening_and_closing_a_panel_turns_the_mode_on_and_off_at_the_end_of_initialization()
    {
        using var w = new TouchWorld(typeof(UntouchSystem), typeof(Probe));
        var probe = w.World.GetExistingSystem<Probe>()!;
        var button = w.Touchable(0f, 0f);
        var owner = w.Touchable(5f, 0f);
        w.Idle();
        Assert.Equal(0, States(w));

        w.Em.AddComponent<Exclusive>(owner);
        w.Frame(Down(0, 0f, 0f));
        // The probe saw the mode in the same frame, yet the button was still hit: touches are
        // resolved before the mode takes effect.
        Assert.True(probe.SawUntouchable);
        Assert.True(w.Has<Touch>(button));
        Assert.True(w.Has<Untouchable>(button));
        // The touchable that carries `Exclusive` itself is exempt.
        Assert.False(w.Has<Untouchable>(owner));
        Assert.Equal(1, States(w));

        w.Em.RemoveComponent<Exclusive>(owner);
        w.Frame(Still(0));
        Assert.False(probe.SawUntouchable);
        Assert.False(w.Has<Untouchable>(button));
        Assert.Equal(0, States(w));
    }

    [Fact]
    public void Hit_resolution_of_the_frame_the_mode_begins_still_sees_the_touchable()
    {
        using var w = new TouchWorld(typeof(UntouchSystem));
        var button = w.Touchable(0f, 0f);
        w.Idle();
        // The owner need not be touchable; a bare entity with `Exclusive` is enough to start the
        // mode.
        w.Em.CreateEntity(typeof(Exclusive));

        w.Frame(Down(0, 0f, 0f));
        Assert.True(w.Has<Untouchable>(button));
        Assert.True(w.Has<Touch>(button) && w.Has<TouchBegin>(button));
    }

    [Fact]
    public void A_touchable_made_while_the_mode_is_on_becomes_untouchable_in_the_frame_it_is_first_seen()
    {
        using var w = new TouchWorld(typeof(UntouchSystem));
        var panel = w.Em.CreateEntity(typeof(Exclusive));
        w.Idle();
        // Created between frames, so nothing has marked it yet; the next frame must pick it up
        // although the mode was already on.
        var late = w.Touchable(0f, 0f);
        Assert.False(w.Has<Untouchable>(late));

        w.Idle();
        Assert.True(w.Has<Untouchable>(late));
        w.Em.DestroyEntity(panel);
        w.Idle();
        Assert.False(w.Has<Untouchable>(late));
    }

    [Fact]
    public void A_frozen_touch_keeps_its_phase_until_a_frame_without_touches_and_never_sees_its_lift()
    {
        using var w = new TouchWorld(typeof(UntouchSystem));
        var button = w.Touchable(0f, 0f);
        w.Frame(Down(0, 0f, 0f));
        w.Frame(Move(0, 0.2f, 0f));
        w.Em.CreateEntity(typeof(Exclusive));

        // The mode begins in this frame, but hit resolution still runs first, so the touch follows
        // to 0.4. The lift in the next frame no longer reaches the button.
        w.Frame(Move(0, 0.4f, 0f));
        w.Frame(Up(0));
        Assert.Equal((byte)TouchPhase.Moved, w.TouchOf(button).phase);
        Assert.Equal(0.4f, w.TouchOf(button).position.X, 1e-4f);
        // A frame without touches finally clears the frozen touch, along with `TouchBegin`.
        w.Idle();
        Assert.False(w.Has<Touch>(button) || w.Has<TouchBegin>(button));
    }

    [Fact]
    public void An_authored_state_without_an_owner_is_taken_away_one_a_frame()
    {
        using var w = new TouchWorld(typeof(UntouchSystem));
        var button = w.Touchable(0f, 0f, more: typeof(Untouchable));
        // Two states exist with no `Exclusive` entity behind them. The first frame removes one and
        // already frees the button; the second removes the other.
        w.Em.CreateEntity(typeof(ExclusiveTouchState));
        w.Em.CreateEntity(typeof(ExclusiveTouchState));

        w.Idle();
        Assert.Equal(1, States(w));
        Assert.False(w.Has<Untouchable>(button));
        w.Idle();
        Assert.Equal(0, States(w));
        // With no state and no owner left, the system has nothing to run for.
        Assert.False(w.World.GetExistingSystem<UntouchSystem>()!.ShouldRunSystem());
    }

    /// <summary>Runs in the simulation phase: what the game sees of the mode in the frame.</summary>
    [AlwaysUpdateSystem]
    public sealed class Probe : SystemBase
    {
        /// <summary>
        /// Overwritten on each update, so it describes the latest frame only. The always-update
        /// attribute matters here: if the system were skipped, an old value would remain.
        /// </summary>
        public bool SawUntouchable { get; private set; }

        protected override void OnUpdate() =>
            SawUntouchable = !EntityManager.CreateEntityQuery(Query.All<Untouchable>()).IsEmpty;
    }
}
