/*
 * Drives the frame loop through HeadlessHost, with no window, and checks what reaches the game.
 * RecordingHandler keeps the updates, calls and touches it receives; a test steps the host or runs
 * its input script, then compares those records.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Window;

namespace Window.Tests;

public sealed class FrameLoopTests
{
    [Fact]
    public void Minimise_pauses_restore_resumes_and_the_world_does_not_step_in_between()
    {
        var game = new RecordingHandler();
        var host = new HeadlessHost(game);

        host.Step(2);
        host.Minimized = true;
        host.Step(5);
        // Taken before restoring, so it shows that the five minimised steps added no update to the
        // first two.
        var whileMinimised = game.Updates;
        host.Minimized = false;
        host.Step(1);

        Assert.Equal(2, whileMinimised);
        Assert.Equal(3, game.Updates);
        Assert.Equal(["pause True", "pause False"], game.Calls);
        Assert.Equal(3, host.FrameCount);
    }

    [Fact]
    public void Closing_tears_down_once_and_stops_the_frames()
    {
        var game = new RecordingHandler();
        var host = new HeadlessHost(game);
        host.Step();

        host.Close();
        // A second close must not tear down again, and the steps after it must not update the
        // game.
        host.Close();
        host.Step(3);

        Assert.Equal(["teardown"], game.Calls);
        Assert.Equal(1, game.Updates);
    }

    [Fact]
    public void Each_frame_starts_an_empty_draw_list()
    {
        var game = new RecordingHandler();
        var host = new HeadlessHost(game);
        var frames = 0;
        // Frame n adds n quads, so the third leaves 3; a list that was not emptied would hold 1 +
        // 2 + 3 = 6.
        game.Drawing = list =>
        {
            frames++;
            for (var i = 0; i < frames; i++)
                list.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.Identity, null, Vector2.One, Vector2.Zero, Vector4.One));
        };

        host.Step(3);

        Assert.Equal(3, host.DrawList.Count);
    }

    [Fact]
    public void A_scripted_drag_arrives_as_began_moved_ended_in_consecutive_frames()
    {
        var game = new RecordingHandler();
        var host = new HeadlessHost(game);
        host.Script.Drag(new Vector2(100, 200), new Vector2(160, 260), frames: 3).Wait(2);

        host.RunScript();

        var touches = game.TakeTouches();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], touches.Select(t => t.Phase));
        // Three frames cover (60, 60) in steps of 20. The release repeats the last position
        // instead of moving further, and the two waiting frames add no touches.
        Assert.Equal([new(100, 200), new(120, 220), new(140, 240), new(160, 260), new(160, 260)], touches.Select(t => t.Position));
        Assert.Equal(new Vector2(20, 20), touches[2].DeltaPosition);
    }

    [Fact]
    public void A_press_held_over_a_pause_ends_silently_and_counts_again_after_a_release()
    {
        var game = new RecordingHandler();
        var host = new HeadlessHost(game);
        host.Script.Press(new Vector2(10, 10));
        host.Step();
        host.Minimized = true;
        host.Step();
        host.Minimized = false;
        host.Script.Hold(2).Release().Press(new Vector2(30, 30));

        host.RunScript();

        // The pause drops the first press: the frames still holding it and its release report
        // nothing, so no Ended appears. Only the new press after that release begins a touch
        // again.
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], game.TakeTouches().Select(t => t.Phase));
    }
}
