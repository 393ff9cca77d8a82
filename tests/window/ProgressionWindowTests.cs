/*
 * Drives orders, the level-up reward and the touch effects through a real game window, using mouse
 * input and screen captures. Each test starts a game and its frames, waits for the hub, sets up
 * entities or input, then polls until the game's systems have reacted before it checks anything.
 * Positions go from world or interface coordinates to view coordinates and then through the
 * window's fit to pixels. Frames are stopped in a finally block, which runs before the game is
 * disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Core.Ads.Components;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.FX.Components;
using Idle.Levels.Components;
using Idle.Levels.UIs;
using Idle.Orders.Components;
using Idle.Orders.UIs;
using Idle.Plants.Components;
using Idle.UIs;
using Platform.Scenes;
using OrderTime = Core.Times.Components.Time;
using Species = Idle.Scriptables.Type;

namespace Window.Tests;

/// <summary>Orders, the level-up popup and the touch effects in the real window, clicked and dragged with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressionWindowTests(WindowFixture fixture)
{
    [Fact]
    public void The_orders_screen_shows_a_pending_an_expired_and_a_ready_order_and_sells_the_ready_one()
    {
        using var running = new GameInWindow(fixture);
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            // Both slots are set up in one call, which returns their entities because the cards
            // are later looked up by entity index.
            var (expired, ready) = fixture.Run(_ =>
            {
                var em = game.World.EntityManager;
                // With no time component this slot counts as expired, and its two tulips are not
                // supplied, so it must not become sellable.
                var expiredSlot = Slot(em, 0, (Species.Tulip, 2), timed: false);
                var readySlot = Slot(em, 1, (Species.Marigold, 1), timed: true);
                var plant = em.CreateEntity(typeof(Plant), typeof(StateReach));
                em.AddComponentData(plant, new Id { value = (int)Species.Marigold });
                var grown = em.CreateEntityQuery(Query.All<Plant, Int, Inventory>()).GetSingletonEntity();
                // One grown marigold is exactly what the second slot asks for, which lets the game
                // itself mark that order ready.
                em.GetBuffer<Int>(grown)[(int)Species.Marigold] = new Int { value = 1 };
                em.AddComponent<Update>(grown);
                return (expiredSlot, readySlot);
            });
            // Ready is never added by the test, so this wait covers the game's own matching of
            // stock to order.
            WaitFor(() => game.World.EntityManager.HasComponent<Ready>(ready), "the marigold order ready");
            var button = fixture.Run(_ => game.World.EntityManager.GetComponentData<LocalToWorld>(Named(game, "Order Button")).Value.Translation);
            Click(fixture.Run(w => w.Fit.ViewToWindow(ToView(w.View.Main.WorldToScreenPoint(button)))));
            // Two of the three cards belong to the slots made above; the other order comes from
            // the game.
            WaitFor(() => Screen(game).Cards.Count == 3, "three order cards");
            Thread.Sleep(300);
            running.Capture("orders-open.png");

            var (sellShown, refreshShown, timerShown) = fixture.Run(_ =>
            {
                var cards = Screen(game).Cards;
                var (r, e) = (cards[ready.Index], cards[expired.Index]);
                // The timer is judged by its parent object, so the whole time display has to be
                // hidden, not just its text.
                return (r.sell!.SceneObject.ActiveInHierarchy, e.refresh!.SceneObject.ActiveInHierarchy, e.timer!.SceneObject.Parent!.ActiveInHierarchy);
            });
            Assert.True(sellShown, "the ready order can be sold");
            Assert.True(refreshShown && !timerShown, "the expired order can be renewed and shows no time");

            // The balance must be read before the click, since the wait below recognises the sale
            // only by a rise above it.
            var coins = fixture.Run(_ => Coins(game));
            var sell = fixture.Run(_ => Screen(game).Cards[ready.Index].sell!);
            Click(fixture.Run(w => w.Fit.ViewToWindow(Platform.UI.UiRenderer.ViewPoint(sell.SceneObject, sell.Rect.Rect.Center)!.Value)));
            WaitFor(() => Coins(game) > coins, "the sale paid");
            Thread.Sleep(300);
            running.Capture("orders-sold.png");
            Assert.False(fixture.Run(_ => Screen(game).Cards[ready.Index].SceneObject.ActiveInHierarchy), "the sold card stands aside");
            // The sale must also have left its key in the stored settings, not just changed the
            // screen.
            Assert.True(fixture.Run(_ => running.Game.Scene.Services.Find<Platform.Storage.StoredSettings>()!.HasKey(OrdersUI.SaleKey)));
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    [Fact]
    public void A_level_reached_shows_its_reward_over_the_blurred_garden_doubled_by_a_video_and_collected()
    {
        using var running = new GameInWindow(fixture);
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            running.Capture("levelup-before.png");
            fixture.Run(_ =>
            {
                var em = game.World.EntityManager;
                // Granting exactly the first entry of the level table is enough to reach the next
                // level, whatever number the table holds.
                var first = em.GetBuffer<LevelExp>(em.CreateEntityQuery(Query.All<LevelExp>()).GetSingletonEntity())[0].value;
                em.AddComponentData(em.CreateEntity(), new ExpUpdate { value = first });
            });
            WaitFor(() => Popup(game).Showing, "the level-up popup");
            Thread.Sleep(300);
            var shown = running.Capture("levelup-open.png");
            Assert.True(fixture.Run(w => w.View.Blur.Enabled), "the garden behind is blurred");
            // Kept from before the video, so that the doubled reward can be recognised by the
            // label's text changing.
            var plain = fixture.Run(_ => Popup(game).view!.coinLabel!.Text);

            ClickButton(Popup(game).view!.x2!);
            // Leaves out entities that carry a reward or an answer, so only a request still
            // waiting for its video is counted.
            var request = Query.All<X2>().WithNone(typeof(Coin), typeof(Gem), typeof(Rewarded), typeof(Skipped));
            WaitFor(() => game.World.EntityManager.CreateEntityQuery(request).CalculateEntityCount() == 1, "the doubling request");
            Thread.Sleep(300);
            running.Capture("levelup-video.png");
            // the ad network's stand-in plays its countdown to the end and answers the request as watched
            WaitFor(() => Popup(game).view!.coinLabel!.Text != plain, "the doubled reward", seconds: 20);
            Thread.Sleep(200);
            running.Capture("levelup-doubled.png");
            // Once doubled, the offer is withdrawn, so the reward cannot be doubled a second time
            // from this popup.
            Assert.False(fixture.Run(_ => Popup(game).view!.x2!.SceneObject.ActiveInHierarchy));

            // Read after the doubling and before collecting, so the difference checked at the end
            // is exactly what the collect button pays.
            var coins = fixture.Run(_ => Coins(game));
            ClickButton(Popup(game).view!.collect!);
            WaitFor(() => !Popup(game).Showing && Coins(game) > coins, "the reward collected");
            Thread.Sleep(300);
            running.Capture("levelup-collected.png");
            Assert.False(fixture.Run(w => w.View.Blur.Enabled));
            // The level reached is 2, so the payment must be twice that level's reward; a plain
            // reward would also raise the balance but fail here.
            Assert.Equal(Idle.Levels.Systems.LevelSystem.RewardCoins(2) * 2, fixture.Run(_ => Coins(game)) - coins);
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    [Fact]
    public void A_press_bursts_into_sparks_and_a_drag_leaves_a_trail()
    {
        using var running = new GameInWindow(fixture);
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            // between the shelves, where no pot stands
            var from = fixture.Run(w => w.Fit.ViewToWindow(ToView(w.View.Main.WorldToScreenPoint(new Vector3(-1.5f, 0.9f, 0f)))));
            var to = fixture.Run(w => w.Fit.ViewToWindow(ToView(w.View.Main.WorldToScreenPoint(new Vector3(1.8f, 0.6f, 0f)))));
            // The pointer rests for a tenth of a second before the button goes down, and the
            // button then stays down until the finally block releases it.
            Xdotool.Run("mousemove", "--window", fixture.WindowId, $"{(int)from.X}", $"{(int)from.Y}", "sleep", "0.1", "mousedown", "1");
            try
            {
                // the finger keeps moving while the frame is taken, so the trail is there to see
                var moves = new List<string> { "mousemove", "--window", fixture.WindowId, $"{(int)from.X}", $"{(int)from.Y}" };
                // Thirty steps with 0.03 second pauses make the drag last at least 0.9 seconds,
                // leaving time to see the trail and capture it midway.
                for (var i = 1; i <= 30; i++)
                {
                    var at = Vector2.Lerp(from, to, i / 30f);
                    moves.AddRange(["sleep", "0.03", "mousemove", "--window", fixture.WindowId, $"{(int)at.X}", $"{(int)at.Y}"]);
                }
                // Runs on its own thread because the call lasts as long as the drag, while this
                // thread has to wait and capture during it.
                var drag = new Thread(() => Xdotool.Run([.. moves]));
                drag.Start();
                WaitFor(() => Count<Trails>(game) == 1, "a trail");
                // Counted as soon as the trail appears, while the burst from the press is still
                // present, but asserted later.
                var burst = fixture.Run(_ => Count<TouchParticles>(game));
                Thread.Sleep(350);
                var mid = running.Capture("trail-mid-drag.png");
                // The assertions wait for the drag to end, so a failing one cannot release the
                // button while moves are still being sent.
                drag.Join();
                Assert.Equal(1, burst);
                Assert.True(TrailInk(mid, from, to) > 10, "the trail behind the finger");
            }
            finally
            {
                // Runs even after a failure; otherwise the button would stay pressed for whatever
                // uses the mouse next.
                Xdotool.Run("mouseup", "1");
            }
            WaitFor(() => Count<Trails>(game) == 0, "the trail let go");
            running.Capture("trail-released.png");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    // Near-white points along the drag's line, where the field and the hills are green.
    int TrailInk(Probe probe, Vector2 from, Vector2 to)
    {
        var ink = 0;
        // The ends are window pixels, but the probe takes view points and applies the fit itself,
        // so they are converted back first.
        var (a, b) = fixture.Run(w => (w.Fit.WindowToView(from), w.Fit.WindowToView(to)));
        // Samples about a hundred evenly spaced points, so the caller's threshold of 10 asks for
        // roughly a tenth of the line to be bright.
        for (var t = 0f; t <= 1f; t += 0.01f)
            if (probe.AtView(Vector2.Lerp(a, b, t)) is { X: > 0.75f, Y: > 0.85f, Z: > 0.6f }) ink++;
        return ink;
    }

    /// <summary>
    /// Builds an order with a fixed reward that asks for a single species; leaving out the time is
    /// what makes it an expired one.
    /// </summary>
    static Entity Slot(EntityManager em, int tier, (Species Species, int Count) ask, bool timed)
    {
        var slot = em.CreateEntity(typeof(Order), typeof(Plant));
        em.AddComponentData(slot, new Tier { value = tier });
        var need = em.AddBuffer<Int>(slot);
        // The buffer is indexed by species, so it needs a zero for each before one can be set.
        // Asking for one marigold gives 1 at that index and 0 elsewhere.
        for (var i = 0; i < Idle.Idle.typeCount; i++) need.Add(new Int());
        need[(int)ask.Species] = new Int { value = ask.Count };
        em.AddComponentData(slot, new Coin { value = 500 });
        em.AddComponentData(slot, new Exp { value = 5 });
        em.AddComponentData(slot, new Gem { value = 1 });
        if (timed) em.AddComponentData(slot, new OrderTime { value = 600f });
        em.AddComponent<Dirty>(slot);
        return slot;
    }

    static int Count<T>(Idle.GameHost game) => game.World.EntityManager.CreateEntityQuery(Query.All<T>()).CalculateEntityCount();

    static X3 Coins(Idle.GameHost game)
    {
        var em = game.World.EntityManager;
        // Order slots carry Coin too, so Level and Inventory are needed to narrow the query to the
        // single entity holding the player's balance.
        return em.GetComponentData<Coin>(em.CreateEntityQuery(Query.All<Coin, Level, Inventory>()).GetSingletonEntity()).value;
    }

    /// <summary>
    /// Assumes the hub exists, so call this only after the start-up wait; before that, Hub may
    /// return null.
    /// </summary>
    static OrdersUI Screen(Idle.GameHost game) => Hub(game)!.SceneObject.GetPart<OrdersUI>()!;

    static LevelUpUI Popup(Idle.GameHost game) => Hub(game)!.SceneObject.GetPart<LevelUpUI>()!;

    static Vector2 ToView(Vector3 screen) => new(screen.X, screen.Y);

    static UI? Hub(Idle.GameHost game) => game.Scene.FindWithTag(UI.Tag)?.GetPart<UI>();

    /// <summary>
    /// Prefabs are skipped because one may share its name with the instance in the scene. Throws if
    /// nothing matches.
    /// </summary>
    static Entity Named(Idle.GameHost game, string name) =>
        game.World.EntityManager.GetAllEntities().First(e => game.World.EntityManager.GetName(e) == name && !game.World.EntityManager.HasComponent<Prefab>(e));

    /// <summary>
    /// Aims at the centre of the button's rectangle, and throws if that point has no place in the
    /// view.
    /// </summary>
    void ClickButton(Platform.UI.Button button) =>
        Click(fixture.Run(w => w.Fit.ViewToWindow(Platform.UI.UiRenderer.ViewPoint(button.SceneObject, button.Rect.Rect.Center)!.Value)));

    void Click(Vector2 window) => Mouse.Click(fixture.WindowId, window);

    /// <summary>
    /// The condition runs inside fixture.Run, so it can read the world directly. It is tested
    /// before the clock, hence at least once, and the 20 millisecond sleep falls outside Run. By
    /// default it gives up after 8 seconds, naming what was awaited.
    /// </summary>
    void WaitFor(Func<bool> condition, string what, int seconds = 8)
    {
        var watch = Stopwatch.StartNew();
        while (!fixture.Run(_ => condition()))
        {
            if (watch.ElapsedMilliseconds > seconds * 1000) throw new TimeoutException($"the window never got to: {what}");
            Thread.Sleep(20);
        }
    }
}
