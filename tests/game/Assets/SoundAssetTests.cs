/*
 * Checks the sound clips that SoundBank makes, the copies committed as files, and their place in
 * the game scene. Most tests decode a clip's Wave bytes into samples and measure them: peak,
 * length, silence at the ends, and how well a loop joins. The seam check is itself tested on clips
 * cut in the wrong place. The last test starts a HeadlessGame and reads the clips from its audio
 * player.
 */
using Core.Audios;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Sound = Idle.Scriptables.Audio;
using Tools.Sounds;

namespace Game.Tests.Assets;

/// <summary>
/// xUnit runs tests of one collection one after another, so the headless game here never overlaps
/// with other tests in that collection.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class SoundAssetTests
{
    /// <summary>
    /// Made once and shared, as xUnit builds a new instance of the class for each test.
    /// </summary>
    static readonly Lazy<IReadOnlyList<SoundClip>> Made = new(SoundBank.Make);

    static readonly string Committed = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    // -1 dBFS: room for the resampler's overshoot.
    const double Peak = 0.891;

    public static TheoryData<string> Files() => [.. SoundBank.Make().Select(c => c.File)];

    static SoundClip Clip(string file) => Made.Value.Single(c => c.File == file);

    [Fact]
    public void Committed_clips_are_what_the_tool_makes()
    {
        // Comparing the sorted names first catches a leftover file as well as a missing one, which
        // the loop over made clips could not do.
        Assert.Equal(Made.Value.Select(c => c.File).Order(), Directory.GetFiles(Committed, "*.wav").Select(Path.GetFileName).Order());
        foreach (var clip in Made.Value)
            Assert.True(File.ReadAllBytes(Path.Combine(Committed, clip.File)).AsSpan().SequenceEqual(clip.Wave),
                $"{clip.File} differs from what tools/sounds makes (run: dotnet run --project tools/sounds)");
    }

    [Fact]
    public void Two_runs_of_the_tool_make_the_same_bytes()
    {
        // The second set is made afresh, because comparing Made with itself would show nothing.
        foreach (var (first, second) in Made.Value.Zip(SoundBank.Make()))
            Assert.True(first.Wave.AsSpan().SequenceEqual(second.Wave), $"{first.File} changed between runs");
    }

    [Theory, MemberData(nameof(Files))]
    public void Every_clip_stays_under_full_scale_and_is_short(string file)
    {
        var clip = Clip(file);
        var samples = WaveFile.Decode(clip.Wave);
        var peak = samples.Max(Math.Abs);

        // The lower bound catches a clip that came out almost silent.
        Assert.InRange(peak, 0.1, Peak);
        Assert.InRange(samples.Length / (double)SoundBank.SampleRate, 0.05, clip.Loops ? 20 : 2);
    }

    [Theory, MemberData(nameof(Files))]
    public void One_shots_start_and_end_in_silence(string file)
    {
        var clip = Clip(file);
        // Loops need not be silent at their ends; the seam tests cover them.
        if (clip.Loops) return;
        var samples = WaveFile.Decode(clip.Wave);
        // Half a millisecond at the start and five at the end: a rate of 48000 would give 24 and
        // 240 samples.
        var onset = SoundBank.SampleRate / 2000;
        var tail = SoundBank.SampleRate / 200;

        // A soft attack rises from nothing; the tail has died away before the file ends, not been cut.
        Assert.All(samples[..onset], s => Assert.InRange(Math.Abs(s), 0, 0.05));
        Assert.All(samples[^tail..], s => Assert.InRange(Math.Abs(s), 0, 0.01));
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
    }

    [Theory]
    [InlineData("ambient.wav")]
    [InlineData("pour.wav")]
    [InlineData("theme.wav")]
    public void Loops_join_without_a_click(string file)
    {
        var clip = Clip(file);

        // The names are listed by hand, so this makes sure the clip is still marked as a loop
        // before its seam is judged.
        Assert.True(clip.Loops);
        Assert.True(JoinsSmoothly(WaveFile.Decode(clip.Wave)), $"{file} jumps at its seam");
    }

    [Theory]
    [InlineData("ambient.wav")]
    [InlineData("pour.wav")]
    [InlineData("theme.wav")]
    public void The_same_clips_cut_at_other_points_mostly_fail_the_seam_check(string file)
    {
        var samples = WaveFile.Decode(Clip(file).Wave);
        double[] cuts = [0.3, 0.37, 0.45, 0.55, 0.63, 0.7, 0.85];

        // A quiet stretch may join by chance; a check that let most cuts through would prove nothing.
        var passing = cuts.Where(cut => JoinsSmoothly(samples[..(int)(samples.Length * cut)])).ToArray();
        Assert.True(passing.Length <= 1, $"{file} cut at {string.Join(", ", passing)} passes");
    }

    // Across the seam, the step and its change are within three times their median over the clip.
    static bool JoinsSmoothly(double[] s)
    {
        // Needs at least five samples, or the median index falls outside bends.
        var n = s.Length;
        // Sorted so that the middle entry is the median. Being relative to the clip, the limits
        // suit quiet and loud sounds alike: a median step of 0.01 allows 0.03 at the seam.
        var steps = Enumerable.Range(0, n - 1).Select(i => Math.Abs(s[i + 1] - s[i])).Order().ToArray();
        var bends = Enumerable.Range(1, n - 2).Select(i => Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1])).Order().ToArray();
        var step = 3 * steps[n / 2];
        var bend = 3 * bends[n / 2];
        // Treats s[0] as the sample after s[^1]. The step alone would miss a sudden change of
        // slope, so the bend is checked at both samples beside the seam.
        return Math.Abs(s[0] - s[^1]) <= step
            && Math.Abs(s[0] - 2 * s[^1] + s[^2]) <= bend
            && Math.Abs(s[1] - 2 * s[0] + s[^1]) <= bend;
    }

    /// <summary>
    /// The player finds a clip by using the sound id as an index, so a clip in the wrong slot would
    /// play for another sound without any error. The table pairs ids with names to catch that.
    /// </summary>
    [Fact]
    public void The_game_scene_gives_the_sound_player_every_clip_in_sound_id_order()
    {
        (Sound Id, string File)[] table =
        [
            (Sound.Click, "click"), (Sound.Ambient, "ambient"), (Sound.Buy, "buy"), (Sound.PlantClick, "plant-click"),
            (Sound.OrderSale, "order-sale"), (Sound.UserLvLUP, "level-up"), (Sound.PlantUpState, "stage-up"), (Sound.Pour, "pour"),
            (Sound.Fill, "fill"), (Sound.Coin, "coin"), (Sound.Gem, "gem"), (Sound.Theme, "theme"),
        ];
        using var game = new HeadlessGame();
        game.Step();

        // Single requires exactly one scene object that has an Audio part on itself or below;
        // inactive ones count.
        var player = game.Scene.Objects.Select(o => o.GetPartInChildren<Audio>(includeInactive: true)).Single(p => p is not null)!;
        Assert.Equal(Enum.GetValues<Sound>().Length, player.clips.Length);
        foreach (var (id, file) in table)
        {
            var clip = player.clips[(byte)id];
            Assert.NotNull(clip);
            Assert.Equal(file, clip.Name);
            Assert.True(clip.Length > 0, $"{file} has no length");
        }
        Assert.Null(player.SceneObject.GetPart<AudioLoader>());
        Assert.NotNull(player.themeSource);
        Assert.NotEmpty(player.sources);
    }
}
