using Ads;
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Game.Tests.Core;
using Idle.Ads;
using Idle.Ads.Components;
using Idle.Currencies.Components;

namespace Game.Tests.Services;

/// <summary>
/// The shipped game, headless, with its video providers configured by the case (each key of the stored
/// settings), started and stepped at 60 Hz; offers are made by hand.
/// </summary>
sealed class OfferGame : IDisposable
{
    readonly HeadlessGame game = new();

    public OfferGame(params (string Key, string Value)[] settings)
    {
        foreach (var (key, value) in settings) game.Settings.SetString(key, value);
        game.Step(3);
    }

    public HeadlessGame Game => game;
    public EntityManager Em => game.Em;
    public AdsOffer Popup => game.Scene.FindPart<AdsOffer>(includeInactive: true)!;
    public VideoPanel Video => game.Scene.FindPart<VideoPanel>(includeInactive: true)!;
    public int Markers => Em.CreateEntityQuery(Query.All<Exclusive>()).CalculateEntityCount();

    public static (string, string)[] NoNetwork => [("ads_video_ready", "0"), ("ads_plumo_ready", "0")];

    public Entity CoinOffer(float seconds = 300f)
    {
        var offer = Em.CreateEntity(typeof(AdsCoinOffer));
        Em.AddComponentData(offer, new Remain { value = 30f });
        Em.AddComponentData(offer, new Duration { value = seconds });
        return offer;
    }

    public Entity NoMoneyOffer()
    {
        var offer = Em.CreateEntity(typeof(AdsNoMoneyOffer));
        Em.AddComponentData(offer, new Coin { value = X3.Parse("10.0K") });
        return offer;
    }

    public void Step(int frames = 1) => game.Step(frames);

    /// <summary>Frames stepped until the condition holds, at most <paramref name="limit"/>; fails past it.</summary>
    public int StepUntil(Func<bool> condition, int limit, string what)
    {
        for (var frames = 0; frames <= limit; frames++)
        {
            if (condition()) return frames;
            game.Step();
        }
        Assert.Fail($"{what} within {limit} frames");
        return -1;
    }

    public bool Has<T>(Entity e) => Em.Exists(e) && Em.HasComponent<T>(e);

    public bool Answered(Entity e) => Has<Reward>(e) || Has<Skipped>(e) || Has<Rewarded>(e);

    public void Dispose() => game.Dispose();
}
