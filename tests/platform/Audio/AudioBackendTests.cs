/*
 * Drives the audio backends with wave files and sound settings made for each test. UseAlsaConfig
 * has to run before OpenOrSilent, because the device is opened with whatever configuration the
 * native environment names at that moment. WriteWave supplies short tones of known length, and the
 * test of committed clips reads the sounds copied beside the test assembly. Playback moves on
 * through repeated calls to Update, so tests that wait for a voice keep calling it. The
 * broken-file test uses the silent backend and needs no device setup.
 */
using System.Runtime.InteropServices;
using Ecs;
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>
/// The raylib backend against ALSA set up through its config file: a null device (which takes samples
/// faster than real time, so a one-shot ends almost at once), or none.
/// </summary>
public sealed partial class AudioBackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, which Dispose
    /// removes afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("garden-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only the copy .NET keeps, which native
    /// libraries do not see, so the variable is set through libc. A non-zero overwrite replaces a
    /// value already there.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    // ALSA reads its config path from the native environment each time a device opens.
    void UseAlsaConfig(string config)
    {
        var path = Path.Combine(folder, "asound.conf");
        File.WriteAllText(path, config);
        SetNativeVariable("ALSA_CONFIG_PATH", path, 1);
        // Nothing creates this socket, so a PulseAudio client finds no server there and cannot
        // stand in for the ALSA device under test.
        SetNativeVariable("PULSE_SERVER", "unix:" + Path.Combine(folder, "no-pulse"), 1);
    }

    /// <summary>
    /// Writes a 440 Hz tone as mono 16-bit PCM. The sample count is cut to a whole number: 0.05 s
    /// at 22050 gives 1102 samples, or 0.04998 s, which is why lengths are compared to three
    /// decimals.
    /// </summary>
    string WriteWave(string name, float seconds, int sampleRate = 22050)
    {
        var samples = (int)(seconds * sampleRate);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The u8 literals go out as raw bytes; writing a string would put a length prefix in
            // front.
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 36 for the usual header, 12 for the
            // LIST chunk and two per sample, so 2205 samples give 4458.
            writer.Write(36 + samples * 2 + 12);
            writer.Write("WAVE"u8);
            // An empty LIST chunk stands before the format, so a reader has to walk the chunks
            // instead of expecting "fmt " at byte 12.
            writer.Write("LIST"u8);
            writer.Write(4);
            writer.Write("INFO"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(sampleRate);
            // Bytes per second: one channel of two-byte samples, so 44100 at the default rate.
            writer.Write(sampleRate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(samples * 2);
            for (var i = 0; i < samples; i++) writer.Write((short)(8000 * MathF.Sin(i * 2 * MathF.PI * 440 / sampleRate)));
        }
        var path = Path.Combine(folder, name + ".wav");
        File.WriteAllBytes(path, stream.ToArray());
        return path;
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        // The default device is card 42, which the test relies on the machine not having.
        UseAlsaConfig("pcm.!default { type hw card 42 }");
        var wave = WriteWave("click", 0.1f);
        // Capture starts before the backend opens, or the message logged on opening would be
        // missed.
        using var log = Log.Capture();

        using var backend = RaylibAudioBackend.OpenOrSilent();
        var clip = backend.LoadClip(wave);
        var voice = backend.CreateVoice();
        voice.Play(clip, loop: true);
        backend.Update();

        Assert.True(backend.IsSilent);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0.1f, clip.Length, 3);
        // Comparing the whole list proves that neither Play nor Update repeats the message.
        Assert.Equal(["audio: no sound device, the game runs silent"], log.All("audio:"));
    }

    [Fact]
    public void A_device_plays_one_shots_to_their_end_and_loops_until_stopped()
    {
        UseAlsaConfig("pcm.!default { type null }");
        var shortClip = WriteWave("coin", 0.05f);
        var longClip = WriteWave("pour", 0.05f);

        using var backend = RaylibAudioBackend.OpenOrSilent();
        var coin = backend.LoadClip(shortClip);
        var pour = backend.LoadClip(longClip);
        var oneShot = backend.CreateVoice();
        var loop = backend.CreateVoice();
        oneShot.Volume = 0.5f;
        oneShot.Play(coin, loop: false);
        loop.Play(pour, loop: true);

        Assert.False(backend.IsSilent);
        Assert.Equal(0.05f, coin.Length, 3);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The time limit turns a voice that never ends into a failed assertion below instead of a
        // hanging test.
        while (oneShot.IsPlaying && waited.Elapsed < TimeSpan.FromSeconds(3))
        {
            backend.Update();
            Thread.Sleep(10);
        }
        // Ten more rounds last at least about 100 ms, twice the clip's length, so the loop must
        // have started over to be still playing.
        for (var i = 0; i < 10; i++)
        {
            backend.Update();
            Thread.Sleep(10);
        }

        Assert.False(oneShot.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(0.5f, oneShot.Volume);
    }

    [Fact]
    public void Every_committed_clip_loads_and_plays_on_a_device()
    {
        UseAlsaConfig("pcm.!default { type null }");
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "sounds"), "*.wav").Order().ToArray();
        using var log = Log.Capture();

        using var backend = RaylibAudioBackend.OpenOrSilent();
        Assert.False(backend.IsSilent);
        // The fixed count keeps an empty folder from passing with no clip tried. It has to change
        // whenever a clip is added or removed.
        Assert.Equal(12, files.Length);
        foreach (var file in files)
        {
            var clip = backend.LoadClip(file);
            var once = backend.CreateVoice();
            var looped = backend.CreateVoice();
            once.Play(clip, loop: false);
            looped.Play(clip, loop: true);
            backend.Update();

            Assert.True(clip.Length > 0, $"{clip} has no length");
            Assert.True(looped.IsPlaying, $"{clip} does not stream as a loop");
            once.Stop();
            looped.Stop();
        }
        // A clip that fails to load is logged and does not throw, so the log is checked as well.
        Assert.Empty(log.At(LogLevel.Error, "audio:"));
    }

    [Theory]
    [InlineData("RIFF0000WAVE")]
    [InlineData("not a wave file at all")]
    [InlineData("")]
    public void A_file_that_is_not_a_wave_gives_a_clip_that_plays_nothing_and_one_error(string content)
    {
        var path = Path.Combine(folder, "broken.wav");
        File.WriteAllText(path, content);
        using var log = Log.Capture();
        using var backend = new SilentAudioBackend();

        var clip = backend.LoadClip(path);
        var missing = backend.LoadClip(Path.Combine(folder, "missing.wav"));

        Assert.Equal(0f, clip.Length);
        Assert.Equal(0f, missing.Length);
        // One error for the broken file and one for the missing file.
        Assert.Equal(2, log.At(LogLevel.Error, "audio: cannot load").Count);
    }
}
