/*
 * Stands in for a sound device in tests: the backend keeps each voice it creates, and a test reads
 * from that voice what was played and ends it by hand, as no time passes here.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>Voices that play until stopped or until the test ends them, remembering every volume they were given.</summary>
sealed class FakeAudioBackend : IAudioBackend
{
    public List<FakeVoice> Voices { get; } = [];

    public bool IsSilent => false;

    /// <summary>
    /// The file is never opened, and each call makes a new clip, so sharing has to come from the
    /// caller.
    /// </summary>
    public AudioClip LoadClip(string path) => new(Path.GetFileNameWithoutExtension(path), 1f);

    public IAudioVoice CreateVoice()
    {
        var voice = new FakeVoice();
        Voices.Add(voice);
        return voice;
    }

    public void Update() { }

    public void Dispose() { }
}

sealed class FakeVoice : IAudioVoice
{
    float volume = 1f;

    public bool IsPlaying { get; private set; }

    public AudioClip? Clip { get; private set; }

    public bool Loop { get; private set; }

    public int Plays { get; private set; }

    public List<float> Volumes { get; } = [];

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            // Setting the same volume again is recorded too.
            Volumes.Add(value);
        }
    }

    public float Pitch { get; set; } = 1f;

    public void Play(AudioClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
        IsPlaying = true;
        // Playing again without a stop counts as another play.
        Plays++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The clip reached its end by itself.</summary>
    public void End() => IsPlaying = false;
}
