/*
 * Runs the headless game through OfferGame and follows a rewarded offer from the popup's opening
 * to its payment or lapse. The tests create the offer entity by hand and step frames, then read
 * the popup, the video panel and the answer components on the offer. A press is a direct call to
 * ShowRewardedVideo, and the ad settings go in before the game's first frames. Times are checked
 * as frame counts, so the order of steps and presses matters to the frame.
 */
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Game.Tests.Fixtures;
using Idle.Ads.Components;

namespace Game.Tests.Services;

/// <summary>
/// Shares its collection with ReminderGameTests, so xunit runs the two classes' tests one after
/// another instead of in parallel.
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class OfferPopupTests
{
    const int Second = 60;

    // The show animation's wait and a frame: the popup takes the press once it is idle.
    const int ShowAnimation = 67;

    /// <summary>
    /// A value of 0 picks the no-money offer; any other becomes the coin offer's Duration in
    /// seconds, shown as minutes, so 600 / 60 reads +10m.
    /// </summary>
    [Theory]
    [InlineData(300f, "<sprite=1>+5m")]
    [InlineData(600f, "<sprite=1>+10m")]
    [InlineData(900f, "<sprite=1>+15m")]
    [InlineData(0f, "<sprite=1>10.0K")]
    public void The_popup_opens_on_an_offer_with_its_reward_line(float coinOfferSeconds, string text)
    {
        using var g = new OfferGame();
        if (coinOfferSeconds > 0f) g.CoinOffer(coinOfferSeconds);
        else g.NoMoneyOffer();
        Assert.False(g.Popup.Shown);
        g.Step();
        Assert.True(g.Popup.Shown);
        Assert.Equal(text, g.Popup.coinsRewardText!.Text);
    }

    [Fact]
    public void Unpressed_a_coin_offer_lapses_30_seconds_after_the_popup_opened_and_the_popup_hides_1_1_seconds_later()
    {
        using var g = new OfferGame();
        var offer = g.CoinOffer();
        g.Step();
        // Counted while the popup is open, so its own marker is included and the count must fall
        // by exactly one once the offer is answered.
        var markers = g.Markers;
        Assert.True(markers >= 1, "the popup holds the modal mode");

        // CoinOffer sets Remain to 30, which is 1800 frames at 60 Hz; the limit of 1860 leaves
        // room for the range check below to report a late lapse.
        var frames = g.StepUntil(() => g.Answered(offer), 31 * Second, "the offer answered");
        Assert.InRange(frames, 30 * Second - 2, 30 * Second + 2);
        Assert.False(g.Em.Exists(offer) && g.Em.HasComponent<Reward>(offer));
        Assert.Equal(markers - 1, g.Markers);

        var hidden = g.StepUntil(() => !g.Popup.Shown, 2 * Second, "the popup hidden");
        // 1.1 × 60 is 66 frames, so 64 to 68 pass.
        Assert.InRange(hidden, (int)(1.1 * Second) - 2, (int)(1.1 * Second) + 2);
        g.Step(2);
        Assert.False(g.Em.Exists(offer), "the answered offer is gone");
        Assert.False(g.Popup.Shown);
    }

    [Fact]
    public void A_press_in_the_frame_the_count_down_runs_out_is_a_press()
    {
        using var g = new OfferGame(("ads_video_seconds", "60"));
        var first = g.CoinOffer();
        g.Step();
        // Measures the lapse in frames on a first offer, so the second can be stopped exactly one
        // frame short of it.
        var lapse = g.StepUntil(() => g.Answered(first), 31 * Second, "the first offer lapsing");
        g.StepUntil(() => !g.Popup.Shown, 2 * Second, "the popup hidden");

        var second = g.CoinOffer();
        g.Step();
        Assert.True(g.Popup.Shown);
        g.Step(lapse - 1);
        Assert.False(g.Answered(second));
        // Pressed with one frame left: the step that follows is the one in which the first offer
        // lapsed, and the press must win over Skipped.
        g.Popup.ShowRewardedVideo();
        g.Step();
        g.Step();
        Assert.False(g.Has<Skipped>(second));
        Assert.True(g.Video.Playing, "the video is shown");
    }

    [Fact]
    public void A_pressed_offer_plays_its_video_and_is_not_shown_again_while_it_plays()
    {
        using var g = new OfferGame(("ads_video_seconds", "4"));
        var offer = g.CoinOffer();
        g.Step(ShowAnimation);
        g.Popup.ShowRewardedVideo();
        g.Step(2);
        Assert.True(g.Video.Playing);
        g.StepUntil(() => !g.Popup.Shown, 2 * Second, "the popup hidden");
        // Checked after each frame, because a popup that reopened briefly on the still unpaid
        // offer could be closed again by the end.
        for (var i = 0; i < 2 * Second; i++)
        {
            g.Step();
            Assert.False(g.Popup.Shown, "the popup stays closed while the video of its offer plays");
        }
        g.StepUntilAnswered(() => !g.Em.Exists(offer), 3 * Second, "the watched offer paid and gone", TimeSpan.FromSeconds(10));
        Assert.False(g.Video.Playing);
        g.Step(Second);
        Assert.False(g.Popup.Shown);
    }

    public static TheoryData<string, ComponentType[]> AnsweredOffers => new()
    {
        { "rewarded, as a saved one after a load", [typeof(Rewarded), typeof(Serializable)] },
        { "skipped", [typeof(Skipped)] },
        { "asked for", [typeof(Reward)] },
    };

    [Theory, MemberData(nameof(AnsweredOffers))]
    public void An_answered_coin_offer_is_never_shown(string name, ComponentType[] answers)
    {
        using var g = new OfferGame(OfferGame.NoNetwork);
        var offer = g.CoinOffer();
        foreach (var answer in answers) g.Em.AddComponent(offer, answer);
        g.Step(5);
        Assert.False(g.Popup.Shown, name);
    }

    [Fact]
    public void A_no_money_offer_turning_up_ends_a_coin_offers_showing_as_skipped_and_shows_next()
    {
        using var g = new OfferGame();
        var coin = g.CoinOffer();
        g.Step(ShowAnimation);
        var noMoney = g.NoMoneyOffer();
        // A skipped offer is soon destroyed, so finding it gone counts as well as finding the
        // mark.
        g.StepUntil(() => g.Has<Skipped>(coin) || !g.Em.Exists(coin), 3, "the coin offer skipped");
        Assert.False(g.Video.Playing);
        // Shown may still be true from the coin offer, so the entity is compared too.
        g.StepUntil(() => g.Popup.Shown && g.Popup.entity == noMoney, 3 * Second, "the no-money offer shown");
        Assert.Equal("<sprite=1>10.0K", g.Popup.coinsRewardText!.Text);
    }

    [Fact]
    public void A_no_money_offer_whose_video_fails_comes_back_after_30_seconds_or_at_a_change_of_the_wallet()
    {
        using var g = new OfferGame(OfferGame.NoNetwork);
        var offer = g.NoMoneyOffer();
        g.Step(ShowAnimation);
        g.Popup.ShowRewardedVideo();
        g.Step(2);
        Assert.True(g.Has<Skipped>(offer));
        g.StepUntil(() => !g.Popup.Shown, 2 * Second, "the popup hidden");

        // Counting starts after the popup has hidden, which uses up part of the 30 seconds, so
        // 1620 to 1800 frames are accepted.
        var back = g.StepUntil(() => g.Popup.Shown, 31 * Second, "the offer shown again");
        Assert.InRange(back, 27 * Second, 30 * Second);
        Assert.False(g.Has<Skipped>(offer));

        g.Step(ShowAnimation);
        g.Popup.ShowRewardedVideo();
        g.Step(2);
        g.StepUntil(() => !g.Popup.Shown, 2 * Second, "the popup hidden");
        // One second is far short of the 30-second return, so the showing below must come from the
        // wallet's Update.
        g.Step(Second);
        Assert.False(g.Popup.Shown);
        var wallet = g.Em.CreateEntityQuery(Query.All<Idle.Components.Inventory, Idle.Currencies.Components.Coin>()).GetSingletonEntity();
        g.Em.AddComponent<Update>(wallet);
        g.Step(2);
        Assert.True(g.Popup.Shown, "a change of the wallet brings it back at once");
    }

    [Fact]
    public void A_watched_no_money_offer_pays_10K_into_the_wallet()
    {
        using var g = new OfferGame(("ads_video_seconds", "1"));
        var wallet = g.Em.CreateEntityQuery(Query.All<Idle.Components.Inventory, Idle.Currencies.Components.Coin>()).GetSingletonEntity();
        var before = g.Em.GetComponentData<Idle.Currencies.Components.Coin>(wallet).value;
        var offer = g.NoMoneyOffer();
        g.Step();
        g.Popup.ShowRewardedVideo();
        g.StepUntilAnswered(() => !g.Em.Exists(offer), 3 * Second, "the offer paid", TimeSpan.FromSeconds(10));
        g.Step(2);
        Assert.Equal(before + X3.Parse("10.0K"), g.Em.GetComponentData<Idle.Currencies.Components.Coin>(wallet).value);
    }

    /// <summary>
    /// The case without an offer is the control: the same tap then opens something once, which
    /// shows that it hits the pot and that the 0 with the popup open means it was blocked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_popup_shows_a_tap_on_the_garden_does_nothing(bool offered)
    {
        using var g = new OfferGame(OfferGame.NoNetwork);
        var hub = g.Game.Scene.FindWithTag(Idle.UIs.UI.Tag)!.GetPart<Idle.UIs.UI>()!;
        g.StepUntil(() => hub.init, 120, "the hub's start-up");
        if (offered) g.NoMoneyOffer();
        g.Step(ShowAnimation);
        Assert.Equal(offered, g.Popup.Shown);

        var pot = g.Em.CreateEntityQuery(Query.All<Idle.Pots.Components.Pot, Idle.Views.Components.BaseViewEntity>()).GetSingletonEntity();
        var baseView = g.Em.GetComponentData<Idle.Views.Components.BaseViewEntity>(pot).value;
        var at = g.Em.GetComponentData<Ecs.Transforms.LocalToWorld>(baseView).Position;
        var screen = g.Game.Host.View.Main.WorldToScreenPoint(at);
        g.Game.Host.Script.Tap(new System.Numerics.Vector2(screen.X, screen.Y), heldFrames: 2);
        while (!g.Game.Host.Script.IsIdle) g.Step();
        g.Step(3);

        Assert.Equal(offered ? 0 : 1, hub.OpenCount);
    }
}
