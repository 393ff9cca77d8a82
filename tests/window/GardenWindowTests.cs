/*
 * Plays the touch layer and the clock of GardenGame in the real window, with xdotool moving the
 * mouse and the window being minimised and restored. Frames run on the window's thread between
 * StartFrames and StopFrames, while the test thread sends input and polls through fixture.Run.
 * Both tests stop the frames before they dispose the game, and assert on values copied out before
 * that.
 */
using System.Diagnostics;
using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class GardenWindowTests(WindowFixture fixture)
{
    void UseSceneCamera() => fixture.Run(w =>
    {
        w.View.Main.Position = new Vector3(0, 0, -10);
        w.View.Main.FieldOfView = 64.8f;
        fixture.Game.Drawing = null;
    });

    /// <summary>
    /// Goes from window pixels through the letterbox fit to view coordinates, then along the
    /// camera's ray to the world plane.
    /// </summary>
    Vector2 WorldAt((int X, int Y) window) => fixture.Run(w =>
        w.View.Main.ScreenToWorldOnPlane(w.Fit.WindowToView(new Vector2(window.X, window.Y))));

    /// <summary>
    /// The condition runs on the window's thread, so it may read the world between frames; it is
    /// polled about every 20 ms for 5 seconds.
    /// </summary>
    void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!fixture.Run(_ => condition()))
        {
            if (watch.ElapsedMilliseconds > 5000) throw new TimeoutException($"the window never got to: {what}");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_mouse_drag_moves_the_draggable_by_the_finger_once_dragged_and_drops_it()
    {
        UseSceneCamera();
        (int X, int Y)[] path = [(270, 480), (300, 450), (360, 400)];
        var game = new GardenGame(fixture);
        var box = game.Draggable(WorldAt(path[0]), 1f);
        bool dragged = false, dropped = false;
        // Drag and Drop may be gone again by the time the test thread looks, so each update
        // latches them.
        game.Updated = () =>
        {
            dragged |= game.World.EntityManager.HasComponent<Drag>(box);
            dropped |= game.World.EntityManager.HasComponent<Drop>(box);
        };

        Vector3 moved;
        bool stillDragged;
        fixture.StartFrames();
        try
        {
            // The pauses let frames see each position; without them the moves could merge into
            // one.
            Xdotool.Run("mousemove", "--window", fixture.WindowId, $"{path[0].X}", $"{path[0].Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1",
                "mousemove", "--window", fixture.WindowId, $"{path[1].X}", $"{path[1].Y}", "sleep", "0.1",
                "mousemove", "--window", fixture.WindowId, $"{path[2].X}", $"{path[2].Y}", "sleep", "0.1", "mouseup", "1", "sleep", "0.1");
            WaitFor(() => dropped, "a drop");
        }
        finally
        {
            fixture.StopFrames();
            moved = game.World.EntityManager.GetComponentData<Translation>(box).Value;
            stillDragged = game.World.EntityManager.HasComponent<Drag>(box);
            fixture.Run(_ => game.Dispose());
        }

        // The first move only starts the drag, so the box follows the second one alone. In window
        // pixels it goes from (270, 480) by (60, -50) to (330, 430), not to the finger at (360,
        // 400).
        var expected = WorldAt(path[0]) + WorldAt(path[2]) - WorldAt(path[1]);
        Assert.True(dragged);
        Assert.False(stillDragged);
        Assert.True(Vector2.Distance(expected, new Vector2(moved.X, moved.Y)) < 1e-3f, $"moved to {moved}, expected {expected}");
    }

    [Fact]
    public void Minimising_and_restoring_pause_and_resume_the_game_with_one_catch_up_frame()
    {
        // The game logs on the window thread, so the capture is opened there.
        var log = fixture.Run(_ => Log.Capture());
        var game = new GardenGame(fixture);
        int paused = 0;
        try
        {
            fixture.StartFrames();
            WaitFor(() => game.Steps.Count > 3, "a few frames");
            WindowState.Minimise(fixture.WindowId);
            // Read from here: a window thread that stalls while minimised would never take a queued check.
            var watch = Stopwatch.StartNew();
            while (!fixture.Window.Paused)
            {
                if (watch.ElapsedMilliseconds > 5000) throw new TimeoutException("the window never paused");
                Thread.Sleep(20);
            }
            // Handing over the pause here, before counting, makes paused the index of the first
            // step after the restore.
            fixture.Run(_ =>
            {
                game.PassOnPauses();
                paused = game.Steps.Count;
            });
            // This second away is what the catch-up step must cover, hence the lower bound of 0.9
            // below.
            Thread.Sleep(1000);
            WindowState.Restore(fixture.WindowId);
            WaitFor(() => game.Steps.Count > paused + 3, "frames after the restore");
        }
        finally
        {
            // Repeated for the case of a failure above: the window is shared and must not stay
            // minimised for the next test.
            WindowState.Restore(fixture.WindowId);
            fixture.StopFrames();
            fixture.Run(_ => log.Dispose());
        }
        var steps = fixture.Run(_ =>
        {
            // The list belongs to a system of the world, so it is copied before the world goes.
            var seen = game.Steps.ToArray();
            game.Dispose();
            return seen;
        });

        Assert.Equal(["pauseStatus=True", "pauseStatus=False"], log.All("pauseStatus="));
        var delta = Assert.Single(log.All("delta: "));
        // Only the first step after the pause may be long; the ones after it must be under half a
        // second, which shows that the lost time is not counted twice.
        Assert.InRange(steps[paused], 0.9f, 5f);
        Assert.Equal($"delta: {steps[paused]}", delta);
        Assert.All(steps.Skip(paused + 1), step => Assert.True(step < 0.5f));
    }
}
