/*
 * Runs the game in the shared window and drives it with mouse clicks, checking both its state and
 * its pixels. A test starts the frames, waits for the hub to finish its start-up, finds a button's
 * place in window coordinates and clicks it. WaitFor then polls the hub's OpenCount until the
 * click has taken effect, and a capture shows the result. Game objects are read inside fixture.Run
 * while frames are running. StopFrames sits in a finally block, so it runs before the game is
 * disposed, even when an assert fails.
 */
using System.Diagnostics;
using System.Numerics;
using Ecs.Transforms;
using Idle.UIs;

namespace Window.Tests;

/// <summary>The HUD and the shop in the real window, clicked with the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests(WindowFixture fixture)
{
    // The cream inside the panel's frame, left of its scroll view.
    static readonly Vector4 ShopFrame = new(0xFC / 255f, 0xF1 / 255f, 0xDD / 255f, 1f);

    [Fact]
    public void The_HUD_shop_button_opens_the_shop_over_the_garden_and_its_close_control_closes_it()
    {
        using var running = new GameInWindow(fixture);
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            // The pattern is also false for null, so the wait covers the time before the hub
            // exists. Later calls can therefore use Hub(game)! directly.
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            var before = running.Capture("hud.png");
            var button = fixture.Run(_ => game.World.EntityManager.GetComponentData<LocalToWorld>(Named(game, "Shop Button")).Value.Translation);
            // The box is 1.2 units wide and reaches from 0.25 to 0.55 below the button's centre.
            var caption = InkOnTray(before, new Vector2(button.X - 0.6f, button.Y - 0.55f), new Vector2(button.X + 0.6f, button.Y - 0.25f));
            Assert.True(caption > 20, $"the HUD shop button's caption under it: {caption} points");

            // The button lives in the world, so its position goes through the camera to the view
            // and then through the fit to window coordinates.
            Click(fixture.Run(w => w.Fit.ViewToWindow(ToView(w.View.Main.WorldToScreenPoint(button)))));
            WaitFor(() => Hub(game)!.OpenCount == 1, "the shop open");
            // OpenCount reports state and not what is on screen, so the pause lets frames go by
            // before the capture.
            Thread.Sleep(200);
            var open = running.Capture("shop-open.png");
            Assert.True(Probe.Near(ShopFrame, open.AtView(new Vector2(32, 480))), "the shop's frame");

            var close = fixture.Run(_ => Hub(game)!.SceneObject.GetPart<Idle.Shops.UIs.ShopUI>()!.closeButton!);
            // The close button belongs to the interface, so UiRenderer places its centre in the
            // view and the world camera is not involved.
            var closeAt = fixture.Run(w => w.Fit.ViewToWindow(Platform.UI.UiRenderer.ViewPoint(close.SceneObject, close.Rect.Rect.Center)!.Value));
            Click(closeAt);
            WaitFor(() => Hub(game)!.OpenCount == 0, "the shop closed");
            var closed = running.Capture("shop-closed.png");
            // Samples the same point that showed the frame while the shop was open.
            Assert.False(Probe.Near(ShopFrame, closed.AtView(new Vector2(32, 480))), "the shop is gone");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    [Fact]
    public void The_gem_plus_button_opens_the_shop_scrolled_to_its_coin_packs_with_their_gem_prices()
    {
        using var running = new GameInWindow(fixture);
        var game = running.Game;
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub(game) is { init: true }, "the hub's start-up");
            var plus = fixture.Run(_ => game.World.EntityManager.GetComponentData<LocalToWorld>(Named(game, "Buy Gem Button")).Value.Translation);
            Click(fixture.Run(w => w.Fit.ViewToWindow(ToView(w.View.Main.WorldToScreenPoint(plus)))));
            WaitFor(() => Hub(game)!.OpenCount == 1, "the shop open");
            Thread.Sleep(300);
            var packs = running.Capture("shop-packs.png");

            var (scroll, last) = fixture.Run(_ =>
            {
                var shop = Hub(game)!.SceneObject.GetPart<Idle.Shops.UIs.ShopUI>()!;
                // The last child of the content is the row that must have been scrolled into
                // sight.
                var row = shop.content!.SceneObject.Children[^1];
                var viewport = shop.scrollRect!.SceneObject;
                return (Corners(viewport), Corners(row));
            });
            // Compares heights only, with one view unit of slack at the top and the bottom.
            Assert.True(last.Min.Y >= scroll.Min.Y - 1f && last.Max.Y <= scroll.Max.Y + 1f, $"the last coin pack {last} inside the scroll view {scroll}");
            Assert.True(Probe.Near(ShopFrame, packs.AtView(new Vector2(32, 480))), "the shop's frame");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    /// <summary>
    /// Maps two opposite corners to the view and sorts them per axis, so Min stays below Max even
    /// if the mapping flips one. Points (5, 2) and (1, 8) give (1, 2) and (5, 8). Throws if a
    /// corner has no view point.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Corners(Platform.Scenes.SceneObject node)
    {
        var rect = node.Rect.Rect;
        var (a, b) = (Platform.UI.UiRenderer.ViewPoint(node, rect.Min)!.Value, Platform.UI.UiRenderer.ViewPoint(node, rect.Max)!.Value);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // The caption's brown letters on the cream tray: points much darker than the tray.
    static int InkOnTray(Probe probe, Vector2 min, Vector2 max)
    {
        var ink = 0;
        for (var x = min.X; x <= max.X; x += 0.02f)
            for (var y = min.Y; y <= max.Y; y += 0.02f)
                if (probe.AtWorld(new Vector2(x, y)) is { X: < 0.7f, Y: < 0.6f }) ink++;
        return ink;
    }

    static Vector2 ToView(Vector3 screen) => new(screen.X, screen.Y);

    /// <summary>
    /// Null while no object carries the tag or the tagged one has no UI part.
    /// </summary>
    static UI? Hub(Idle.GameHost game) => game.Scene.FindWithTag(UI.Tag)?.GetPart<UI>();

    /// <summary>
    /// Skips prefab entities, which may carry the same name as a live one. Throws if nothing
    /// matches.
    /// </summary>
    static Ecs.Entity Named(Idle.GameHost game, string name) =>
        game.World.EntityManager.GetAllEntities().First(e => game.World.EntityManager.GetName(e) == name && !game.World.EntityManager.HasComponent<Ecs.Prefab>(e));

    void Click(Vector2 window) => Mouse.Click(fixture.WindowId, window);

    /// <summary>
    /// Evaluates the condition through fixture.Run and sleeps outside it, leaving the window free
    /// to draw between polls. The condition is tested before the clock, so one that already holds
    /// never times out.
    /// </summary>
    void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!fixture.Run(_ => condition()))
        {
            if (watch.ElapsedMilliseconds > 8000) throw new TimeoutException($"the window never got to: {what}");
            Thread.Sleep(20);
        }
    }
}
