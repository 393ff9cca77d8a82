/*
 * Checks how real mouse and key events reach the game through the window. Drag plays a fixed path
 * with xdotool while frames run and returns the touches the handler recorded; Moves strips what
 * depends on frame timing, so that a recording can be compared exactly. The tests compare it with
 * computed positions, with the scripted finger and with a letterboxed window, and check that
 * Escape leaves the window open. They share one window, so each puts back the size or handler it
 * changed.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Input;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputWindowTests(WindowFixture fixture)
{
    static readonly (int X, int Y)[] Path = [(100, 700), (150, 650), (200, 600)];

    FingerTouch[] Drag(int offsetX)
    {
        var arguments = new List<string>();
        foreach (var (x, y) in Path)
        {
            arguments.AddRange(["mousemove", "--window", fixture.WindowId, $"{x + offsetX}", $"{y}", "sleep", "0.1"]);
            // Seven arguments means that only the first point has been added, so the button goes
            // down there and is held for the rest of the path.
            if (arguments.Count == 7)
                arguments.AddRange(["mousedown", "1", "sleep", "0.1"]);
        }
        arguments.AddRange(["mouseup", "1", "sleep", "0.1"]);
        // Drops touches recorded earlier, so that the result holds this drag alone.
        fixture.Game.TakeTouches();
        fixture.StartFrames();
        try
        {
            Xdotool.Run([.. arguments]);
            var watch = Stopwatch.StartNew();
            // A time-out does not throw here; the missing Ended then shows up in the caller's
            // comparison.
            while (!fixture.Game.Touches.ToArray().Any(t => t.Phase == TouchPhase.Ended) && watch.ElapsedMilliseconds < 3000)
                Thread.Sleep(20);
        }
        finally
        {
            fixture.StopFrames();
        }
        return fixture.Game.TakeTouches();
    }

    /// <summary>
    /// The number of Stationary touches depends on how many frames pass between moves, so they are
    /// left out.
    /// </summary>
    static (TouchPhase, Vector2)[] Moves(FingerTouch[] touches) =>
        [.. touches.Where(t => t.Phase != TouchPhase.Stationary).Select(t => (t.Phase, t.Position))];

    /// <summary>
    /// Works out the camera's mapping independently: 10 units away at 64.8 degrees the half height
    /// is about 6.346 and the half width 3.570. View (100, 260) gives about (-2.248, -2.909).
    /// </summary>
    static Vector2 ExpectedWorld(Vector2 view)
    {
        var halfHeight = 10f * MathF.Tan(64.8f * 0.5f * 0.017453292f);
        var halfWidth = halfHeight * 540f / 960f;
        return new Vector2((view.X / 540f * 2f - 1f) * halfWidth, (view.Y / 960f * 2f - 1f) * halfHeight);
    }

    void UseSceneCamera() => fixture.Run(w =>
    {
        w.View.Main.Position = new Vector3(0, 0, -10);
        w.View.Main.FieldOfView = 64.8f;
        fixture.Game.Drawing = null;
    });

    [Fact]
    public void A_mouse_drag_reaches_the_game_as_began_moved_ended_at_the_right_world_points_and_the_script_matches_it()
    {
        UseSceneCamera();
        var touches = Drag(offsetX: 0);
        var moves = Moves(touches);
        // Window y runs down and view y up, so (100, 700) becomes (100, 260).
        var views = Path.Select(p => new Vector2(p.X, 960 - p.Y)).ToArray();

        Assert.Equal([(TouchPhase.Began, views[0]), (TouchPhase.Moved, views[1]), (TouchPhase.Moved, views[2]), (TouchPhase.Ended, views[2])], moves);
        var camera = fixture.Run(w => w.View.Main);
        foreach (var view in views)
            Assert.True(Vector2.Distance(ExpectedWorld(view), camera.ScreenToWorldOnPlane(view)) < 1e-3f);

        fixture.Run(w => w.Script.Press(views[0]).Hold().MoveTo(views[1]).Hold().MoveTo(views[2]).Release());
        // The frames are stopped, so the script is stepped by hand. Drag has emptied the
        // recording, which leaves only scripted touches to compare.
        fixture.Run(w =>
        {
            while (!w.Script.IsIdle)
                w.Step();
        });
        Assert.Equal(moves, Moves(fixture.Game.TakeTouches()));
    }

    [Fact]
    public void In_a_wider_window_the_picture_is_letterboxed_and_the_mouse_maps_through_the_same_fit()
    {
        UseSceneCamera();
        Xdotool.Run("windowsize", "--sync", fixture.WindowId, "800", "960");
        try
        {
            var capture = fixture.Capture(_ => { }, view => view.Blur.Enabled = false);
            var fit = fixture.Run(w => w.Fit);
            // The picture keeps 540 of the 800 pixels, leaving (800 - 540) / 2 = 130 on each side.
            // Shifted by that, the press at window x 230 must still be view x 100.
            var touches = Drag(offsetX: 130);

            Assert.Equal(((130, 0), (540, 960)), (fit.PictureOrigin, fit.PictureSize));
            // Pixels 60 and 740 lie in the left and right bars, and 400 in the middle of the
            // picture.
            Assert.Equal((0, 0, 0), (capture[60, 480].R, capture[60, 480].G, capture[60, 480].B));
            Assert.Equal((0, 0, 0), (capture[740, 480].R, capture[740, 480].G, capture[740, 480].B));
            Assert.NotEqual((byte)0, capture[400, 480].B);
            Assert.Equal(new Vector2(100, 260), touches.First(t => t.Phase == TouchPhase.Began).Position);
        }
        finally
        {
            Xdotool.Run("windowsize", "--sync", fixture.WindowId, "540", "960");
            // Draws once at the restored size before another test uses the window.
            fixture.Capture(_ => { });
        }
    }

    [Fact]
    public void Escape_does_not_close_the_window()
    {
        var escapeSeen = false;
        // Raylib closes a window on Escape by default. Seeing the key down proves that it arrived,
        // without which the test would pass for nothing.
        fixture.Game.Updating = _ => escapeSeen |= Raylib_cs.Raylib.IsKeyDown(Raylib_cs.KeyboardKey.Escape);
        fixture.StartFrames();
        try
        {
            Xdotool.Run("keydown", "--window", fixture.WindowId, "Escape", "sleep", "0.15", "keyup", "--window", fixture.WindowId, "Escape", "sleep", "0.15");
        }
        finally
        {
            fixture.StopFrames();
            fixture.Game.Updating = null;
        }

        Assert.True(escapeSeen, "the window never saw the key");
        // A step that returns false counts as closed too.
        Assert.False(fixture.Run(w => w.Step() ? w.Closed : true));
        Assert.DoesNotContain("teardown", fixture.Game.Calls);
    }
}
