namespace Platform.Services;

/// <summary>
/// The first video network: one shared rewarded video that is loaded for an ad unit, then shown. Its events
/// may be raised on a thread other than the caller's.
/// </summary>
public interface IRewardedVideoAd
{
    bool IsLoaded { get; }

    event Action? Started;

    event Action? Opening;

    /// <summary>The video was watched far enough to earn its reward; <see cref="Closed"/> follows.</summary>
    event Action? Rewarded;

    event Action? Closed;

    void Initialize();

    /// <summary>Asks for the next video of <paramref name="unitId"/>; a failed load is not retried.</summary>
    void Load(string unitId);

    void Show();
}
