namespace Platform.Services;

/// <summary>
/// The second video network on the desktop: its placements play on the game's video screen and are
/// answered on the main thread, from the screen's end of the video.
/// </summary>
public sealed class LocalPlacementAds(VideoProviderOptions options, Func<IVideoScreen?> screen) : IPlacementAds
{
    public const string Name = "plumo";

    readonly List<IPlacementListener> listeners = [];
    string? gameId;

    public void AddListener(IPlacementListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Initialize(string id) => gameId = id;

    public bool IsReady(string placement) =>
        gameId is { Length: > 0 } && options.Ready && placement.Length > 0 && screen() is { IsFree: true };

    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            Each(l => l.OnError($"placement {placement} is not ready"));
            return;
        }
        if (options.Failure == VideoFailure.Error)
        {
            Each(l => l.OnError($"placement {placement} could not be shown"));
            return;
        }
        Each(l => l.OnStarted(placement));
        screen()!.Play(Name, options.Seconds, watched =>
        {
            var result = options.Failure == VideoFailure.Failed ? ShowResult.Failed : watched ? ShowResult.Finished : ShowResult.Skipped;
            Each(l => l.OnFinished(placement, result));
        });
    }

    void Each(Action<IPlacementListener> call)
    {
        foreach (var listener in listeners.ToArray()) call(listener);
    }
}
