/*
 * Tests the Audio part directly, without a world, on fake voices that record what was played and
 * at which volumes. The constructor builds a player with one theme source and three pool sources;
 * Theme_ and Pool map those roles to voices by creation order. Play and Stop act at the call,
 * while fades advance with scene.Update, so a test that expects a fade to finish must run enough
 * frames through Run or TimeUntilStopped.
 */
using Core.Audios;
using Ecs;
using Platform.Audio;
using Platform.Scenes;
using Platform.Tests.Audio;

namespace Game.Tests.Audios;

public sealed class SoundPlayerTests
{
    const float Frame = 1f / 60f;
    const byte Click = 0, Ambient = 1, Buy = 2, PlantClick = 3, Pour = 7, Coin = 9, Theme = 11;

    readonly FakeAudioBackend backend = new();
    readonly Scene scene = new();
    /// <summary>
    /// The name carries the index, which is also the sound id: playing id 7 must put "clip7" on a
    /// voice.
    /// </summary>
    readonly AudioClip[] clips = Enumerable.Range(0, 12).Select(i => new AudioClip($"clip{i}", 1f)).ToArray();
    readonly Audio audio;

    public SoundPlayerTests() => audio = MakePlayer(poolSize: 3);

    FakeVoice Theme_ => backend.Voices[0];

    /// <summary>
    /// Voice 0 belongs to the theme, so pool index 0 is voice 1.
    /// </summary>
    FakeVoice Pool(int index) => backend.Voices[index + 1];

    Audio MakePlayer(int poolSize)
    {
        var holder = new SceneObject("Audio");
        // The bound is inclusive because the first source becomes the theme: a pool of 3 needs 4
        // sources.
        for (var i = 0; i <= poolSize; i++) holder.AddPart(new AudioSource(backend));
        // A fixed seed makes the varied volumes and pitches repeat from run to run.
        var player = holder.AddPart(new Audio { Random = new Random(7) });
        scene.AddObject(holder);
        player.Set(clips);
        return player;
    }

    void Run(float seconds)
    {
        // The small tolerance absorbs float rounding in the running sum. Run(0.3f) should take 18
        // frames, and without it a sum landing just under 0.3 would add a nineteenth.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) scene.Update(Frame);
    }

    /// <summary>Frames until the voice stops, in seconds.</summary>
    float TimeUntilStopped(FakeVoice voice)
    {
        var frames = 0;
        // The cap of 600 frames, 10 s, ends the loop for a voice that does not stop; the caller's
        // range check then fails instead of the test hanging.
        while (voice.IsPlaying && frames < 600)
        {
            scene.Update(Frame);
            frames++;
        }
        return frames * Frame;
    }

    [Fact]
    public void The_first_audio_source_in_hierarchy_order_is_the_looping_theme_and_the_rest_the_pool()
    {
        var local = new FakeAudioBackend();
        var root = new SceneObject("Audio");
        var first = root.AddPart(new AudioSource(local));
        var child = new SceneObject("Effects");
        child.SetParent(root);
        var second = child.AddPart(new AudioSource(local));
        var grandchild = new SceneObject("More");
        grandchild.SetParent(child);
        grandchild.SetActive(false);
        var third = grandchild.AddPart(new AudioSource(local));
        var fourth = root.AddPart(new AudioSource(local));
        var player = root.AddPart(new Audio());

        new Scene().AddObject(root);

        Assert.Same(first, player.themeSource);
        Assert.True(first.Loop);
        // The order goes by depth, not by when parts were added: fourth was added last but sits on
        // the root, so it precedes the child's source. The grandchild's source is included
        // although its object is inactive.
        Assert.Equal([fourth, second, third], player.sources);
    }

    [Fact]
    public void A_sound_takes_the_first_idle_source_and_is_dropped_while_every_source_is_busy()
    {
        audio.Play(Click, false);
        audio.Play(Buy, false);
        audio.Play(Pour, true);
        // All three pool sources are busy by now, so Coin is dropped, not queued; the play counts
        // of 1 below show that no source was taken over.
        audio.Play(Coin, false);

        Assert.Equal(["clip0", "clip2", "clip7"], Enumerable.Range(0, 3).Select(i => Pool(i).Clip!.Name));
        Assert.True(Pool(2).Loop);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1, Pool(i).Plays));
        Assert.False(Theme_.IsPlaying);

        Pool(1).End();
        audio.Play(Coin, false);

        Assert.Equal("clip9", Pool(1).Clip!.Name);
        Assert.Equal(2, Pool(1).Plays);
    }

    [Theory]
    [InlineData(Click, false)]
    [InlineData(Ambient, false)]
    [InlineData(PlantClick, true)]
    [InlineData(4, false)]
    [InlineData(Pour, false)]
    [InlineData(Coin, true)]
    [InlineData(10, false)]
    public void Plant_clicks_and_coins_vary_in_volume_and_pitch_and_every_other_sound_plays_plain(byte id, bool varied)
    {
        var sameVoice = Pool(0);
        for (var round = 0; round < 20; round++)
        {
            // A varied sound goes first on the same voice, so its volume and pitch are left
            // behind. A plain sound passes only if playing it sets both back to 1. Ending the
            // voice makes it the first idle source again for the sound under test.
            audio.Play(round % 2 == 0 ? PlantClick : Coin, false);
            sameVoice.End();
            audio.Play(id, false);
            Assert.Same(clips[id], sameVoice.Clip);
            if (varied)
            {
                Assert.InRange(sameVoice.Volume, 0.9f, 1f);
                Assert.InRange(sameVoice.Pitch, 1f, 1.05f);
            }
            else
            {
                Assert.Equal(1f, sameVoice.Volume);
                Assert.Equal(1f, sameVoice.Pitch);
            }
            sameVoice.End();
        }
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.1f)]
    public void Stop_fades_the_sound_out_and_leaves_the_source_at_full_volume(bool loop, float fade)
    {
        audio.Play(Pour, loop);
        // A second sound on the next source shows at the end that the stop touched just the source
        // holding Pour's clip.
        audio.Play(Click, false);
        var voice = Pool(0);
        // Drops the volumes recorded when the sound started, so what remains comes from the fade.
        voice.Volumes.Clear();

        audio.Stop(Pour);
        var took = TimeUntilStopped(voice);

        Assert.InRange(took, fade - 0.03f, fade + 0.03f);
        // The last recorded volume is the reset to 1 once the source has stopped; left in, it
        // would break the falling order checked below.
        var fading = voice.Volumes.SkipLast(1).ToList();
        Assert.True(fading.Count >= 4);
        Assert.Equal(fading.OrderByDescending(v => v), fading);
        Assert.Equal(1f, voice.Volume);
        Assert.True(Pool(1).IsPlaying);
    }

    [Fact]
    public void Stopping_a_clip_that_plays_nowhere_stops_nothing()
    {
        audio.Play(Click, false);

        audio.Stop(Pour);
        Run(0.3f);

        Assert.True(Pool(0).IsPlaying);
        Assert.Equal(1f, Pool(0).Volume);
    }

    [Fact]
    public void Two_stops_of_one_clip_end_with_the_source_stopped_at_full_volume()
    {
        audio.Play(Pour, true);

        audio.Stop(Pour);
        audio.Stop(Pour);
        // Twice the 0.2 s fade of a looping sound, so both stops have had time to run out, whether
        // or not they overlap.
        Run(0.4f);

        Assert.False(Pool(0).IsPlaying);
        Assert.Equal(1f, Pool(0).Volume);
    }

    [Fact]
    public void A_one_shot_that_ends_during_its_fade_is_stopped_at_the_next_step_with_its_volume_restored()
    {
        audio.Play(Buy, false);
        audio.Stop(Buy);
        // The volume is already below 1 with no scene update in between: the first fade step
        // happens inside Stop itself.
        Assert.True(Pool(0).Volume < 1f);

        Pool(0).End();
        scene.Update(0.02f);

        Assert.Equal(1f, Pool(0).Volume);
    }

    [Fact]
    public void A_source_started_again_while_an_old_fade_waits_is_not_cut_by_that_fade()
    {
        audio.Play(Buy, false);
        audio.Stop(Buy);
        Pool(0).End();

        // Click lands on the same source, the first idle one, while Buy's fade is still pending
        // there. Half a second outlasts that 0.1 s fade, so a fade that failed to notice the
        // restart would have silenced clip0 by then.
        audio.Play(Click, false);
        Run(0.5f);

        Assert.True(Pool(0).IsPlaying);
        Assert.Equal("clip0", Pool(0).Clip!.Name);
        Assert.Equal(1f, Pool(0).Volume);
    }

    [Fact]
    public void Mute_fades_the_effects_keeps_the_theme_and_ignores_sounds_until_unmuted()
    {
        audio.PlayTheme(Theme);
        audio.Play(Ambient, true);
        audio.Play(Click, false);

        audio.Mute();
        // The third source is idle here, so its play count of 0 proves that muting blocked Coin,
        // not a full pool.
        audio.Play(Coin, false);
        Run(0.3f);

        Assert.True(audio.mute);
        Assert.False(Pool(0).IsPlaying);
        Assert.False(Pool(1).IsPlaying);
        Assert.Equal(0, Pool(2).Plays);
        Assert.True(Theme_.IsPlaying);
        Assert.True(Theme_.Loop);
        Assert.Equal(1f, Theme_.Volume);

        audio.Unmute();
        Run(0.1f);

        // Unmuting does not resume the looping Ambient sound that the mute faded out; a new Play
        // is needed.
        Assert.False(Pool(0).IsPlaying);
        audio.Play(Coin, false);
        Assert.True(Pool(0).IsPlaying);
    }

    [Fact]
    public void The_theme_plays_while_muted_fades_on_stop_and_plays_again_when_restarted_during_its_fade()
    {
        audio.Mute();
        audio.PlayTheme(Theme);
        Assert.True(Theme_.IsPlaying);
        Assert.Same(clips[Theme], Theme_.Clip);

        audio.StopTheme();
        Assert.InRange(TimeUntilStopped(Theme_), 0.17f, 0.23f);

        audio.PlayTheme(Theme);
        audio.StopTheme();
        // Three frames, well inside the 0.2 s fade, so the theme is still sounding when it is
        // started again. The half second after that would expose an old fade that carried on.
        Run(0.05f);
        audio.PlayTheme(Theme);
        Run(0.5f);

        Assert.True(Theme_.IsPlaying);
        Assert.Equal(1f, Theme_.Volume);
    }

    [Fact]
    public void A_sound_without_a_clip_is_skipped_and_reported_once()
    {
        // With one clip in the list, id 9 lies past its end. Two plays and a stop all ask for it,
        // yet one warning is expected.
        audio.Set([clips[0]]);
        using var log = Log.Capture();

        audio.Play(Coin, false);
        audio.Play(Coin, false);
        audio.Stop(Coin);

        Assert.False(Pool(0).IsPlaying);
        Assert.Single(log.At(LogLevel.Warn, "audio: no clip for sound 9"));
    }
}
