/*
 * Drives the sound request system through SoundWorld: a test creates request entities, runs
 * frames, then reads the fake voices to see what played. Requests live for one frame, so a test
 * makes them just before the frame that should serve them. A frame steps the world first and the
 * scene second, so fades begun by the system advance in that same frame.
 */
using Core.Audios.Components;
using Ecs;
using Game.Tests.Fixtures;

namespace Game.Tests.Audios;

/// <summary>
/// SoundWorld replaces the static default world and puts the old one back on Dispose, so these
/// tests must not overlap others that use it.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class PlayAudioSystemTests
{
    const byte Click = 0, Buy = 2, Pour = 7, Coin = 9;

    [Fact]
    public void Plays_are_served_before_stops_and_a_request_with_both_is_a_stop()
    {
        using var w = new SoundWorld();
        w.Request(Pour, typeof(Stop));
        w.Request(Pour, typeof(Play), typeof(Loop));
        w.Request(Click, typeof(Play), typeof(Stop));
        w.Request(Buy, typeof(Play));

        w.Frame();

        // Pour's stop was created first, yet clip7 holds the first pool source: it was started,
        // then stopped, within one frame. Had Click counted as a play, clip0 would sit in the
        // second source and clip2 in the third.
        Assert.Equal(("clip7", true), (w.Pool(0).Clip!.Name, w.Pool(0).Loop));
        Assert.Equal(("clip2", false), (w.Pool(1).Clip!.Name, w.Pool(1).Loop));
        Assert.Equal(0, w.Pool(2).Plays);
        Assert.True(w.Pool(0).Volume < 1f);

        // Twenty frames are about 0.33 s, longer than the 0.2 s fade of a looping sound.
        w.Frame(20);

        Assert.False(w.Pool(0).IsPlaying);
        Assert.Equal(1f, w.Pool(0).Volume);
        Assert.Equal([1, 1, 0], Enumerable.Range(0, 3).Select(i => w.Pool(i).Plays));
        Assert.Equal(0, w.Requests());
    }

    [Fact]
    public void Every_request_served_is_one_debug_line_with_its_clip_and_whether_it_loops()
    {
        using var log = Log.Capture();
        using var w = new SoundWorld();
        w.Request(Pour, typeof(Play), typeof(Loop));
        w.Request(Buy, typeof(Play));
        w.Request(Pour, typeof(Stop));
        w.Request(200, typeof(Play));

        w.Frame();

        Assert.Equal(["audio: play clip7, looping", "audio: play clip2", "audio: play sound 200", "audio: stop clip7"],
            log.At(LogLevel.Debug, "audio: "));
    }

    [Fact]
    public void Muting_switches_the_system_off_so_a_request_of_that_frame_is_never_served()
    {
        using var w = new SoundWorld();
        w.Frame();

        w.Request(Coin, typeof(Play));
        w.Player!.Mute();
        w.Frame();

        Assert.False(w.System.Enabled);
        Assert.Equal(0, w.Pool(0).Plays);

        w.Player.Unmute();
        w.Frame();

        Assert.True(w.System.Enabled);
        // The Coin request was cleaned up during the muted frame, so unmuting finds nothing left
        // to serve.
        Assert.Equal(0, w.Pool(0).Plays);
        Assert.Equal(0, w.Requests());

        w.Request(Click, typeof(Play));
        w.Frame();

        Assert.Equal(("clip0", 1), (w.Pool(0).Clip!.Name, w.Pool(0).Plays));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_system_finds_the_scenes_player_whether_the_scene_was_attached_before_or_after_the_world_was_made(bool sceneFirst)
    {
        using var w = new SoundWorld(attachSceneFirst: sceneFirst);
        Assert.Equal(sceneFirst, w.System.audio is not null);
        if (!sceneFirst) w.AttachScene();

        w.Request(Click, typeof(Play));
        w.Frame();

        Assert.Same(w.Player, w.System.audio);
        Assert.Equal(1, w.Pool(0).Plays);
    }

    [Fact]
    public void Without_a_player_requests_are_dropped_and_reported_once()
    {
        using var log = Log.Capture();
        using var w = new SoundWorld(withPlayer: false);

        w.Request(Click, typeof(Play));
        w.Frame();
        w.Request(Click, typeof(Play));
        w.Frame();

        Assert.Single(log.At(LogLevel.Warn, "audio: no sound player"));
        Assert.All(w.Backend.Voices, v => Assert.Equal(0, v.Plays));
    }
}
