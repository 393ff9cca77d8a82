/*
 * Plays two ad offers through the real game window: one watched to the end, one closed early. A
 * test starts the game with its own settings, starts the frames, waits for the hub, creates an
 * offer entity and then clicks through popup and video as they appear. Game state is polled with
 * WaitFor, while captured frames are probed for the panel colour to confirm what is on screen.
 * Frames are stopped in the finally block, which runs before the using declaration disposes the
 * game.
 */
using System.Diagnostics;
using System.Numerics;
using Ads;
using Core.Ads.Components;
using Ecs;
using Idle.Ads;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.UIs;
using Platform.Scenes;
using Platform.UI;

namespace Window.Tests;

/// <summary>The offer popup and the rewarded video in the real window, clicked with the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(WindowFixture fixture)
{
    // The cream inside the panels' frames.
    static readonly Vector4 PanelCream = new(0xFC / 255f, 0xF1 / 255f, 0xDD / 255f, 1f);

    [Fact]
    public void The_no_money_offer_is_watched_to_the_end_and_pays_its_coins()
    {
        // The length is stored before the game reads its settings; three seconds is short enough
        // to watch fully, yet long enough to sample midway.
        using var running = new GameInWindow(fixture, settings: s => s.SetString("ads_video_seconds", "3"));
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            // Read before the offer exists, so the later comparison measures just what the offer
            // pays.
            var before = fixture.Run(_ => WalletCoins(game));
            var offer = fixture.Run(_ =>
            {
                var e = game.World.EntityManager.CreateEntity(typeof(AdsNoMoneyOffer));
                game.World.EntityManager.AddComponentData(e, new Coin { value = X3.Parse("10.0K") });
                return e;
            });
            WaitFor(() => Popup(game).Shown, "the offer popup");
            // Shown reports state, not pixels, so the popup gets another 1.3 seconds before the
            // frame is captured and its button clicked.
            Thread.Sleep(1300);
            var popup = running.Capture("offer-popup.png");
            Assert.Equal("<sprite=1>10.0K", fixture.Run(_ => Popup(game).coinsRewardText!.Text));
            // Samples 170 view pixels left of the panel's centre.
            Assert.True(Probe.Near(PanelCream, popup.AtView(Centre(Popup(game).SceneObject.Find("Panel")!) + new Vector2(-170, 0))), "the popup's panel");

            Click(CentreInWindow(Popup(game).watchButton!.SceneObject));
            WaitFor(() => Video(game).Playing, "the video playing");
            Thread.Sleep(1200);
            var playing = running.Capture("video-playing.png");
            Assert.True(fixture.Run(w => w.View.Blur.Enabled), "the garden is blurred behind the video");
            Assert.True(Probe.Near(PanelCream, playing.AtView(Centre(Video(game).root!.Find("Panel")!) + new Vector2(-150, 0))), "the video's panel");
            var fill = fixture.Run(_ => Video(game).progressFill!.AnchorMax.X);
            // About 1.2 of 3 seconds have passed, a fill near 0.4; the wide range allows for
            // polling and capture time.
            Assert.InRange(fill, 0.2f, 0.8f);

            WaitFor(() => !game.World.EntityManager.Exists(offer), "the watched offer paid", 8000);
            // The entity's removal and the payment are awaited separately, so neither has to
            // happen first. The match is exact: any other change to the wallet meanwhile would
            // make this time out.
            WaitFor(() => WalletCoins(game) == before + X3.Parse("10.0K"), "the coins in the wallet");
            Thread.Sleep(300);
            var after = running.Capture("video-watched.png");
            Assert.False(fixture.Run(w => w.View.Blur.Enabled));
            Assert.False(Probe.Near(PanelCream, after.AtView(Centre(Video(game).root!.Find("Panel")!) + new Vector2(-150, 0))), "the video is gone");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    [Fact]
    public void A_coin_offer_watched_but_closed_early_is_skipped_and_pays_nothing()
    {
        // A garden past its tutorial, which keeps the coin offers off while it runs.
        using var running = new GameInWindow(fixture, settings: s =>
        {
            // Thirty seconds keeps the video far from its end when it is closed about half a
            // second in.
            s.SetString("ads_video_seconds", "30");
            s.SetInt(Idle.Tutorials.Systems.TutorialSystem.TutorialKey, 1);
        });
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            var before = fixture.Run(_ => WalletCoins(game));
            var offer = fixture.Run(_ =>
            {
                var em = game.World.EntityManager;
                var e = em.CreateEntity(typeof(AdsCoinOffer));
                em.AddComponentData(e, new Core.Times.Components.Remain { value = 30f });
                // These 600 seconds are what the popup announces as +10m, since 600 / 60 = 10.
                em.AddComponentData(e, new Core.Times.Components.Time { value = 600f });
                return e;
            });
            WaitFor(() => Popup(game).Shown, "the offer popup");
            Thread.Sleep(1300);
            running.Capture("coin-offer-popup.png");
            Assert.Equal("<sprite=1>+10m", fixture.Run(_ => Popup(game).coinsRewardText!.Text));

            Click(CentreInWindow(Popup(game).watchButton!.SceneObject));
            WaitFor(() => Video(game).Playing, "the video playing");
            Thread.Sleep(500);
            running.Capture("video-before-close.png");
            Click(CentreInWindow(Video(game).closeButton!.SceneObject));
            WaitFor(() => !game.World.EntityManager.Exists(offer), "the skipped offer gone");
            Thread.Sleep(1300);
            var closed = running.Capture("video-closed-early.png");
            Assert.False(fixture.Run(_ => Video(game).Playing || Popup(game).Shown));
            Assert.False(fixture.Run(w => w.View.Blur.Enabled));
            // No timed coin bonus may exist either; an unchanged wallet alone would not show that.
            Assert.Equal(0, fixture.Run(_ => game.World.EntityManager.CreateEntityQuery(Query.All<Idle.Upgrades.Components.CoinAdd, Core.Times.Components.Remain>()).CalculateEntityCount()));
            Assert.Equal(before, fixture.Run(_ => WalletCoins(game)));
            // The view's centre is (270, 480), so this is the same 150 pixel offset to the left
            // that the other test probes on the video's panel.
            Assert.False(Probe.Near(PanelCream, closed.AtView(new Vector2(270 - 150, 480))), "the video is gone");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    /// <summary>
    /// Null until an object with the tag exists, so callers match on { init: true }, which a null
    /// fails.
    /// </summary>
    static UI? Hub(Idle.GameHost game) => game.Scene.FindWithTag(UI.Tag)?.GetPart<UI>();

    /// <summary>
    /// Inactive objects are included because the popup has to be found while hidden too, when a
    /// wait asks for Shown.
    /// </summary>
    static AdsOffer Popup(Idle.GameHost game) => game.Scene.FindPart<AdsOffer>(includeInactive: true)!;

    static VideoPanel Video(Idle.GameHost game) => game.Scene.FindPart<VideoPanel>(includeInactive: true)!;

    /// <summary>
    /// Relies on exactly one entity having both Inventory and Coin, as GetSingletonEntity demands.
    /// </summary>
    static X3 WalletCoins(Idle.GameHost game)
    {
        var em = game.World.EntityManager;
        return em.GetComponentData<Coin>(em.CreateEntityQuery(Query.All<Inventory, Coin>()).GetSingletonEntity()).value;
    }

    /// <summary>
    /// Gives view coordinates, as Probe.AtView takes them; mouse clicks need window coordinates and
    /// go through CentreInWindow. Value throws if the node has no view point.
    /// </summary>
    Vector2 Centre(SceneObject node) => fixture.Run(_ => UiRenderer.ViewPoint(node, node.Rect.Rect.Center)!.Value);

    Vector2 CentreInWindow(Platform.Scenes.SceneObject node) => fixture.UiToWindow(node);

    void Click(Vector2 window) => Mouse.Click(fixture.WindowId, window);

    /// <summary>
    /// Runs the condition through fixture.Run about every 20 ms, so callers pass plain reads of
    /// game state. The time limit is checked only after a failed try, so the condition is tested at
    /// least once.
    /// </summary>
    void WaitFor(Func<bool> condition, string what, int milliseconds = 8000)
    {
        var watch = Stopwatch.StartNew();
        while (!fixture.Run(_ => condition()))
        {
            if (watch.ElapsedMilliseconds > milliseconds) throw new TimeoutException($"the window never got to: {what}");
            Thread.Sleep(20);
        }
    }
}
