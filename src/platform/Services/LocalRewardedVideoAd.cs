using Ecs;

namespace Platform.Services;

/// <summary>
/// The first video network on the desktop: a video of the configured length played on the game's video
/// screen. As a mobile network does, it raises its events on a worker thread, one after another in order.
/// </summary>
public sealed class LocalRewardedVideoAd(VideoProviderOptions options, Func<IVideoScreen?> screen) : IRewardedVideoAd
{
    public const string Name = "video";

    readonly Lock gate = new();
    Task delivered = Task.CompletedTask;
    volatile bool loaded;
    bool initialized;

    public bool IsLoaded => loaded;

    /// <summary>Completes once every event raised so far has been delivered.</summary>
    public Task Delivered
    {
        get
        {
            lock (gate) return delivered;
        }
    }

    public event Action? Started;

    public event Action? Opening;

    public event Action? Rewarded;

    public event Action? Closed;

    public void Initialize() => initialized = true;

    public void Load(string unitId) =>
        loaded = initialized && options.Ready && options.Failure != VideoFailure.Load && unitId.Length > 0;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        Raise(() => Opening, () => Started);
        if (screen() is not { IsFree: true } free)
        {
            // Nothing to show it on: the video closes at once, unwatched.
            Raise(() => Closed);
            return;
        }
        free.Play(Name, options.Seconds, watched =>
        {
            if (watched) Raise(() => Rewarded, () => Closed);
            else Raise(() => Closed);
        });
    }

    // The handlers are read when each event is delivered, as a network reads its listeners.
    void Raise(params Func<Action?>[] events)
    {
        lock (gate)
            delivered = delivered.ContinueWith(_ =>
            {
                foreach (var handler in events)
                {
                    try
                    {
                        handler()?.Invoke();
                    }
                    catch (Exception e)
                    {
                        Log.Error($"ads: a {Name} event handler failed: {e}");
                    }
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
