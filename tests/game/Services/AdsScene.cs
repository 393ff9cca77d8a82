using Ads;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Services;

/// <summary>
/// The ad controller on a scene of its own, over the two local providers configured by the case, playing on a
/// <see cref="FakeScreen"/>. The answers of each request are recorded with the thread they ran on.
/// </summary>
sealed class AdsScene
{
    public AdsScene(VideoProviderOptions? video = null, VideoProviderOptions? plumo = null, bool withScreen = true)
    {
        Screen = new FakeScreen();
        Scene.Services.Add(StoredSettings.Load(Path.Combine(Path.GetTempPath(), "garden-ads-never-saved", "settings.json")));
        if (withScreen) Scene.Services.Add<IVideoScreen>(Screen);
        Video = new LocalRewardedVideoAd(video ?? VideoProviderOptions.Default, () => Scene.Services.Find<IVideoScreen>());
        Plumo = new LocalPlacementAds(plumo ?? VideoProviderOptions.Default, () => Scene.Services.Find<IVideoScreen>());
        Scene.Services.Add<IRewardedVideoAd>(Video);
        Scene.Services.Add<IPlacementAds>(Plumo);
        Controller = Scene.CreateObject("Ads").AddPart(new AdsController { rewardId = "unit", plumoGameId = "game" });
        Frame();
    }

    public Scene Scene { get; } = new();
    public FakeScreen Screen { get; }
    public LocalRewardedVideoAd Video { get; }
    public LocalPlacementAds Plumo { get; }
    public AdsController Controller { get; }

    /// <summary>Every answer so far: "finished", "failed" or "skipped", with its request's name and thread.</summary>
    public List<(string Request, string Answer, int Thread)> Answers { get; } = [];

    public void Show(string request = "a") =>
        AdsController.ShowRewarded(Controller, () => Record(request, "finished"), () => Record(request, "failed"), () => Record(request, "skipped"));

    /// <summary>Waits until the first network's events have all been delivered on its thread.</summary>
    public void Settle() => Assert.True(Video.Delivered.Wait(TimeSpan.FromSeconds(10)), "the first network's events are delivered");

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Update(1f / 60f);
    }

    public List<string> Said => [.. Answers.Select(a => $"{a.Request} {a.Answer}")];

    void Record(string request, string answer) => Answers.Add((request, answer, Environment.CurrentManagedThreadId));
}
