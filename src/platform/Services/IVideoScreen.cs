namespace Platform.Services;

/// <summary>Where a local video provider plays its video: the game's panel over the garden.</summary>
public interface IVideoScreen
{
    /// <summary>False while a video is playing: one at a time.</summary>
    bool IsFree { get; }

    /// <summary>
    /// Plays a video of <paramref name="seconds"/> on the main thread; <paramref name="ended"/> is called once,
    /// with true when it ran to its end and false when the player closed it early.
    /// </summary>
    void Play(string provider, float seconds, Action<bool> ended);
}
