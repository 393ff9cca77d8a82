using System.Collections;
using Core.Utility;
using Ecs;
using Platform.Services;
using Platform.Storage;
using Platform.Scenes;

namespace Ads;

/// <summary>
/// The one place that shows a rewarded video: the first network when its video is loaded, else the second
/// network's placement when ready, else it fails at once. Each request is answered exactly once, through
/// one of its three callbacks, on the main thread; a request made while another is playing is skipped at
/// once. The first network's answers come from its own thread and hop through the main-thread queue.
/// </summary>
public sealed class AdsController : SceneComponent, IPlacementListener
{
    public const string Placement = "rewardedVideo";

    readonly Lock queueGate = new();
    readonly Queue<Action> mainThreadQueue = new();
    IRewardedVideoAd? video;
    IPlacementAds? plumo;
    Request? current;
    volatile bool rewarded;

    /// <summary>The first network's ad unit of the rewarded video; "ads_reward_id" in the configuration replaces it.</summary>
    public string rewardId = "";

    /// <summary>The second network's game id; "ads_plumo_game_id" in the configuration replaces it.</summary>
    public string plumoGameId = "";

    /// <summary>The default world's controller, found in its scene on every call.</summary>
    public static AdsController? instance => Of(World.DefaultGameObjectInjectionWorld);

    public static AdsController? Of(World? world) => RunningScene.Of(world)?.FindPart<AdsController>();

    /// <summary>Whether the first network has reported a reward for the video now playing.</summary>
    public bool admobRewarded => rewarded;

    public bool isAdmobRewardLoaded => video?.IsLoaded == true;

    /// <summary>True once the networks are set up, in the controller's first update.</summary>
    public bool Started => video is not null;

    /// <summary>True from a show until its answer.</summary>
    public bool Pending => current is not null;

    /// <summary>Shows a video through the default world's controller; without one the request fails at once.</summary>
    public static void ShowRewarded(Action? finished, Action? failed, Action? skipped) =>
        ShowRewarded(instance, finished, failed, skipped);

    public static void ShowRewarded(AdsController? controller, Action? finished, Action? failed, Action? skipped)
    {
        if (controller is { IsActiveAndEnabled: true, Started: true })
        {
            controller.ShowRewardInternal(finished, failed, skipped);
            return;
        }
        Log.Warn("@zeb: no ads controller; the video request fails");
        failed?.Invoke();
    }

    public void ShowRewardInternal(Action? finished, Action? failed, Action? skipped)
    {
        if (current is not null)
        {
            Log.Info("@zeb: a rewarded video is already playing; this request is skipped");
            skipped?.Invoke();
            return;
        }
        if (video is { IsLoaded: true } first)
        {
            current = new Request(Network.First, finished, failed, skipped);
            Log.Info("@zeb: show admob rewarded video");
            first.Show();
            return;
        }
        if (plumo is { } second && second.IsReady(Placement))
        {
            current = new Request(Network.Second, finished, failed, skipped);
            Log.Info("@zeb: show plumo rewarded video");
            second.Show(Placement);
            return;
        }
        failed?.Invoke();
    }

    public void RequestRewardBasedVideo() => video?.Load(rewardId);

    protected override void OnCreate()
    {
        foreach (var other in Scene.FindParts<AdsController>())
            if (other != this && other.IsCreated && !other.IsRemoved)
            {
                SceneObject.Destroy();
                return;
            }
    }

    protected override void OnStart()
    {
        var settings = Scene.Services.Find<StoredSettings>();
        rewardId = VideoProviderOptions.Value("ads_reward_id", settings, Environment.GetEnvironmentVariable) ?? rewardId;
        plumoGameId = VideoProviderOptions.Value("ads_plumo_game_id", settings, Environment.GetEnvironmentVariable) ?? plumoGameId;
        // Tests and other hosts may list networks of their own; otherwise the local providers play on the game's screen.
        IVideoScreen? Screen() => Scene.Services.Find<IVideoScreen>();
        video = Scene.Services.Find<IRewardedVideoAd>()
            ?? new LocalRewardedVideoAd(VideoProviderOptions.Read("ads_video", settings, Environment.GetEnvironmentVariable), Screen);
        plumo = Scene.Services.Find<IPlacementAds>()
            ?? new LocalPlacementAds(VideoProviderOptions.Read("ads_plumo", settings, Environment.GetEnvironmentVariable), Screen);

        video.Initialize();
        plumo.AddListener(this);
        plumo.Initialize(plumoGameId);
        video.Started += () => rewarded = false;
        video.Opening += () => rewarded = false;
        video.Rewarded += () =>
        {
            Log.Info("@zeb: admob rewarded");
            rewarded = true;
        };
        video.Closed += OnVideoClosed;
        StartRoutine(DispatchQueueAtMainThread());
        RequestRewardBasedVideo();
    }

    // On the network's thread: only the flag, the queue and the next load.
    void OnVideoClosed()
    {
        if (rewarded) Enqueue(() => Answer(Network.First, Outcome.Finished));
        else
        {
            Log.Info("@zeb: admob reward skipped");
            Enqueue(() => Answer(Network.First, Outcome.Skipped));
        }
        RequestRewardBasedVideo();
    }

    void Enqueue(Action action)
    {
        lock (queueGate) mainThreadQueue.Enqueue(action);
    }

    IEnumerator DispatchQueueAtMainThread()
    {
        while (true)
        {
            while (TryDequeue(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"@zeb: a queued ads answer failed: {e}");
                }
            }
            yield return null;
        }
    }

    bool TryDequeue(out Action action)
    {
        lock (queueGate) return mainThreadQueue.TryDequeue(out action!);
    }

    public void OnReady(string placement)
    {
    }

    public void OnStarted(string placement)
    {
    }

    public void OnError(string message)
    {
        Log.Error($"@zeb: plumo ads error {message}");
        Answer(Network.Second, Outcome.Failed);
    }

    public void OnFinished(string placement, ShowResult result)
    {
        if (placement != Placement) return;
        Log.Info($"@zeb: plumo rewarded result {result}");
        var outcome = result switch
        {
            ShowResult.Finished => Outcome.Finished,
            ShowResult.Skipped => Outcome.Skipped,
            ShowResult.Failed => Outcome.Failed,
            _ => throw new ArgumentOutOfRangeException("showResult", result, "no such show result"),
        };
        Answer(Network.Second, outcome);
    }

    // Only the request that network is playing is answered, once; a late or repeated event finds none.
    void Answer(Network network, Outcome outcome)
    {
        if (current is not { } request || request.Network != network) return;
        current = null;
        var callback = outcome switch
        {
            Outcome.Finished => request.Finished,
            Outcome.Failed => request.Failed,
            _ => request.Skipped,
        };
        callback?.Invoke();
    }

    enum Network { First, Second }

    enum Outcome { Finished, Failed, Skipped }

    sealed record Request(Network Network, Action? Finished, Action? Failed, Action? Skipped);
}
