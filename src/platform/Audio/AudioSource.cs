using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// A scene component that plays one clip at a time on its own voice. Made without a backend, it takes the
/// scene's <see cref="IAudioBackend"/> service when it is created (silence when there is none).
/// </summary>
public sealed class AudioSource : SceneComponent
{
    IAudioBackend? backend;
    IAudioVoice? voice;
    float volume = 1f;
    float pitch = 1f;

    public AudioSource() { }

    public AudioSource(IAudioBackend backend) => this.backend = backend;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice is not null) voice.Volume = volume;
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice is not null) voice.Pitch = value;
        }
    }

    /// <summary>From <see cref="Play"/> until the clip ends (never for a loop) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts <see cref="Clip"/> from its beginning, restarting it if it plays.</summary>
    public void Play()
    {
        if (Clip is not null) Voice().Play(Clip, Loop);
    }

    public void Stop() => voice?.Stop();

    protected override void OnCreate() => Voice();

    protected override void OnDestroy() => voice?.Stop();

    // A copy plays on a voice of its own.
    protected override void OnCloned() => voice = null;

    IAudioVoice Voice()
    {
        if (voice is not null) return voice;
        backend ??= SceneObject.Scene?.Services.Find<IAudioBackend>() ?? new SilentAudioBackend();
        voice = backend.CreateVoice();
        voice.Volume = volume;
        voice.Pitch = pitch;
        return voice;
    }
}
