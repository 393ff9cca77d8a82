/*
 * Covers the optional touch debugging systems: when they are created, what they log, and when a
 * context menu is closed. Creation is checked on the automatic system list and on a headless game
 * started at several log levels. Behaviour is checked in a `TouchWorld` that is given the systems
 * explicitly.
 */
using Core.Components;
using Core.Touchs.Systems;
using Core.Unplugged;
using Ecs;
using Game.Tests.Core;
using Idle;
using static Game.Tests.Input.Finger;

namespace Game.Tests.Input;

public sealed class DebugAidTests
{
    [Fact]
    public void The_debugging_systems_are_not_created_with_the_world()
    {
        var automatic = DefaultWorldInitialization.GetAllSystems(typeof(InputSystem).Assembly);
        Assert.DoesNotContain(typeof(DebugTouchSystem), automatic);
        Assert.DoesNotContain(typeof(DebugPostTouchSystem), automatic);
        Assert.DoesNotContain(typeof(TouchContextMenuSystem), automatic);
        // An ordinary system must be in the list; otherwise the absences above would also hold for
        // an empty one.
        Assert.Contains(typeof(TouchSystem), automatic);
    }

    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warn, false)]
    public void The_game_adds_them_at_debug_level_only(LogLevel level, bool added)
    {
        using var game = new HeadlessGame([.. GameHost.DebugSystems(level)]);
        Assert.Equal(added, game.World.GetExistingSystem<DebugTouchSystem>() is not null);
        Assert.Equal(added, game.World.GetExistingSystem<DebugPostTouchSystem>() is not null);
        // The context menu system stays out even at debug level.
        Assert.Null(game.World.GetExistingSystem<TouchContextMenuSystem>());
    }

    [Fact]
    public void Added_by_hand_they_log_the_events_before_resolution_and_the_held_touches_after_it()
    {
        using var log = Log.Capture();
        using var w = new TouchWorld(typeof(DebugTouchSystem), typeof(DebugPostTouchSystem));
        var box = w.Touchable(0f, 0f);
        w.Frame(Down(0, 0f, 0f), Down(7, 5f, 5f));
        w.Frame(Move(7, 6f, 6f), Up(0));

        // Raw events are logged for both fingers in capture order, whether or not they hit
        // anything.
        Assert.Equal([">>> 0@Began", ">>> 7@Began", ">>> 7@Moved", ">>> 0@Ended"], log.All(">>> "));
        // After resolution only finger 0 appears, since finger 7 at (5, 5) misses the box. The
        // entity is written as index and version.
        Assert.Equal([$"0@Began->[{box.Index}:{box.Version}]", $"0@Ended->[{box.Index}:{box.Version}]"], log.All("0@"));
    }

    /// <summary>
    /// Only `Down` events matter, and the last one in the frame decides: the two mixed cases use
    /// the same positions in opposite order and expect opposite results.
    /// </summary>
    static readonly Dictionary<string, (Finger[] Events, bool Closes)> MenuCases = new()
    {
        ["down on empty space"] = ([Down(0, 5f, 5f)], true),
        ["down on a touchable"] = ([Down(0, 0f, 0f)], false),
        ["empty space, then a touchable"] = ([Down(0, 5f, 5f), Down(1, 0f, 0f)], false),
        ["a touchable, then empty space"] = ([Down(1, 0f, 0f), Down(0, 5f, 5f)], true),
        ["moved on empty space"] = ([Move(0, 5f, 5f)], false),
        ["lifted on empty space"] = ([Up(0, 5f, 5f)], false),
    };

    /// <summary>
    /// Only the names are passed as test data; the test looks the fingers up by name.
    /// </summary>
    public static TheoryData<string> MenuNames => [.. MenuCases.Keys];

    [Theory, MemberData(nameof(MenuNames))]
    public void A_context_menu_closes_when_the_last_finger_down_misses_every_touchable(string name)
    {
        var (events, closes) = MenuCases[name];
        using var w = new TouchWorld(typeof(TouchContextMenuSystem));
        w.Touchable(0f, 0f);
        var menu = w.Em.CreateEntity(typeof(ContextMenu));
        w.Frame(events);
        // The menu is not marked in the frame of the touch itself; the mark shows up after the
        // following frame.
        Assert.False(w.Has<Destroy>(menu));
        w.Idle();
        Assert.Equal(closes, w.Has<Destroy>(menu));
    }
}
