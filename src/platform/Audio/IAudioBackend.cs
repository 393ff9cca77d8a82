namespace Platform.Audio;

/// <summary>The sound device as the game sees it: clips, voices, and a step once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Loads a WAV file. A file that cannot be loaded is logged and gives a clip that plays nothing.</summary>
    AudioClip LoadClip(string path);

    IAudioVoice CreateVoice();

    /// <summary>Called once per frame: restarts loops, notices ended clips.</summary>
    void Update();
}
