/*
 * Stands in for a sound device by giving out clips that have a name and length but no Native, and
 * voices that ignore Play and never report playing.
 */
namespace Platform.Audio;

/// <summary>Plays nothing: the backend when there is no sound device, and for headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;

    public AudioClip LoadClip(string path)
    {
        // The length still comes from the file, so code that reads it works without a device.
        WaveFile.TryLength(path, out var length);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), length);
    }

    public IAudioVoice CreateVoice() => new SilentVoice();

    public void Update() { }

    public void Dispose() { }

    sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying => false;

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public void Play(AudioClip clip, bool loop) { }

        public void Stop() { }
    }
}
