namespace Platform.Audio;

/// <summary>One channel that plays one clip at a time.</summary>
public interface IAudioVoice
{
    /// <summary>True from <see cref="Play"/> until the clip ends (never for a loop) or <see cref="Stop"/>.</summary>
    bool IsPlaying { get; }

    float Volume { get; set; }

    float Pitch { get; set; }

    void Play(AudioClip clip, bool loop);

    void Stop();
}
