/*
 * Follows a reward request from the ad controller to the wallet. Request creates the entity, and
 * w.Step either starts a video for it or marks it Skipped. The ad side runs on its own scene:
 * Screen.End, Settle and Frame, in that order, bring the answer back as Rewarded or drop it if the
 * entity is gone. A further w.Step pays the Coin and Gem amounts and destroys the entity, while a
 * reward without an amount stays for its requester.
 */
using Core.Ads.Components;
using Core.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Game.Tests.Fixtures;
using Game.Tests.Garden;
using Idle.Ads.Components;
using Idle.Ads.Systems;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Platform.Services;

namespace Game.Tests.Services;

public sealed class RewardTests
{
    /// <summary>The reward bridge and payout with the wallet, over the ad controller of <paramref name="ads"/>.</summary>
    static GardenWorld World(AdsScene ads)
    {
        // The ad scene has to be attached to this world, since the two are built apart and the
        // systems reach the ad controller through it.
        var w = new GardenWorld(typeof(AdsSystem), typeof(RewardedSystem), typeof(ComputeCoinUpdateSystem), typeof(ComputeGemUpdateSystem));
        RunningScene.Attach(w.World, ads.Scene);
        return w;
    }

    /// <summary>
    /// A null amount adds no component at all, which is different from an amount of zero: the
    /// payout tests depend on Coin or Gem being absent.
    /// </summary>
    static Entity Request(GardenWorld w, X3? coins = null, int? gems = null, bool asked = true)
    {
        var e = w.Em.CreateEntity();
        if (asked) w.Em.AddComponent<Reward>(e);
        if (coins is { } c) w.Em.AddComponentData(e, new Coin { value = c });
        if (gems is { } g) w.Em.AddComponentData(e, new Gem { value = g });
        return e;
    }

    [Fact]
    public void With_no_network_ready_the_request_loses_Reward_and_is_Skipped_in_the_same_frame()
    {
        // Both networks are switched off, because one that is ready would be enough to start a
        // video.
        var ads = new AdsScene(VideoProviderOptions.Default with { Ready = false }, VideoProviderOptions.Default with { Ready = false });
        using var w = World(ads);
        var request = Request(w);
        w.Step();
        Assert.False(w.Has<Reward>(request));
        Assert.True(w.Has<Skipped>(request));
        Assert.False(w.Has<Rewarded>(request));
    }

    /// <summary>
    /// The columns are name, coins asked, gems asked, coins paid and gems paid. A null request
    /// expects 0 in the wallet, so "gems only" must leave the coins at 0.
    /// </summary>
    public static TheoryData<string, X3?, int?, X3, int> Payouts => new()
    {
        { "coins only", X3.Parse("10.0K"), null, X3.Parse("10.0K"), 0 },
        { "gems only", null, 3, (X3)0, 3 },
        { "both", (X3)250, 2, (X3)250, 2 },
    };

    [Theory, MemberData(nameof(Payouts))]
    public void A_watched_reward_with_an_amount_is_paid_into_the_wallet_once_and_destroyed(string name, X3? coins, int? gems, X3 paidCoins, int paidGems)
    {
        var ads = new AdsScene();
        using var w = World(ads);
        var request = Request(w, coins, gems);
        w.Step();
        Assert.True(w.Em.Exists(request), "kept while the video plays");
        // These three calls deliver the answer without stepping the garden world, so the entity
        // can be checked as Rewarded and Serializable before the payout runs.
        ads.Screen.End(true);
        ads.Settle();
        ads.Frame();
        Assert.True(w.Has<Rewarded>(request) && w.Has<Serializable>(request), name);

        w.Step();
        Assert.False(w.Em.Exists(request));
        Assert.Equal(paidCoins, w.Get<Coin>(w.Wallet).value);
        Assert.Equal(paidGems, w.Get<Gem>(w.Wallet).value);
        // Three more frames would raise the balance again if the payout were repeated.
        w.Step(3);
        Assert.Equal(paidCoins, w.Get<Coin>(w.Wallet).value);
        Assert.Equal(paidGems, w.Get<Gem>(w.Wallet).value);
    }

    [Fact]
    public void A_watched_reward_without_an_amount_is_left_to_its_requester()
    {
        var ads = new AdsScene();
        using var w = World(ads);
        var request = Request(w);
        // The extra component stands for the requester's own data and must still be there after
        // the answer.
        w.Em.AddComponent<X2>(request);
        w.Step();
        ads.Screen.End(true);
        ads.Settle();
        ads.Frame();
        w.Step(2);
        Assert.True(w.Em.Exists(request));
        Assert.True(w.Has<Rewarded>(request) && w.Has<X2>(request));
        Assert.Equal((X3)0, w.Get<Coin>(w.Wallet).value);
    }

    [Fact]
    public void Two_requests_in_one_frame_are_both_answered_the_second_skipped_at_once()
    {
        var ads = new AdsScene();
        using var w = World(ads);
        // The amounts differ so that the wallet tells who was paid: 5 means the first alone, 7 the
        // second, 12 both.
        var first = Request(w, coins: 5);
        var second = Request(w, coins: 7);
        w.Step();
        Assert.True(w.Has<Skipped>(second));
        Assert.False(w.Has<Skipped>(first) || w.Has<Rewarded>(first));

        ads.Screen.End(true);
        ads.Settle();
        ads.Frame();
        w.Step();
        Assert.Equal((X3)5, w.Get<Coin>(w.Wallet).value);
        Assert.True(w.Em.Exists(second), "a skipped reward stays with its requester");
    }

    [Fact]
    public void An_answer_for_an_entity_that_is_gone_is_dropped()
    {
        var ads = new AdsScene();
        using var w = World(ads);
        var request = Request(w, coins: 5);
        w.Step();
        // The entity goes while its video is still playing, so the answer comes back for an entity
        // that no longer exists.
        w.Em.DestroyEntity(request);
        ads.Screen.End(true);
        ads.Settle();
        ads.Frame();
        w.Step();
        Assert.Equal((X3)0, w.Get<Coin>(w.Wallet).value);
    }
}
