/*
 * Renders the demo scene in the real window and compares probed pixels with colours worked out
 * here. Shoot runs one game, hides the garden entities standing over the swatches and takes two
 * pictures: a sharp one, then one with the popup shown and the blur enabled. The test reads both
 * probes after that game is disposed and gathers mismatches in a list, so one run reports them
 * together. Changes to the world go through fixture.Run, which carries them out on the window's
 * thread.
 */
using System.Numerics;
using Ecs;
using Idle;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.Window;

namespace Window.Tests;

/// <summary>The authored scene of the assets, converted and drawn by the game in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameSceneWindowTests(WindowFixture fixture)
{
    static readonly Vector4 Red = new(230 / 255f, 40 / 255f, 30 / 255f, 1f);
    /// <summary>
    /// The weighted brightness of Red, 0.299 * 0.902 + 0.587 * 0.157 + 0.114 * 0.118, is about
    /// 0.375 in each channel. Static fields initialise in textual order, so this has to stay below
    /// Red.
    /// </summary>
    static readonly Vector4 Grey = new(new Vector3(0.299f * Red.X + 0.587f * Red.Y + 0.114f * Red.Z), 1f);
    static readonly Vector4 Ground = Rgb(0x3D, 0x6B, 0x4A);
    static readonly Vector4 Panel = Rgb(0x1A, 0x1A, 0x1F);
    static readonly Vector4 Button = Rgb(0x33, 0xB3, 0x4D);
    static readonly Vector4 RowA = Rgb(0xE6, 0x80, 0x1A);
    static readonly Vector4 RowB = Rgb(0x99, 0x33, 0xCC);
    static readonly Vector4 Popup = Rgb(0xF2, 0xE6, 0xB3);
    static readonly Vector4 Coin = Rgb(240, 190, 70);
    static readonly Vector4 PotBody = Rgb(214, 126, 86);
    static readonly float[] Xs = [-2f, 0f, 2f];
    static readonly float[] Values = [0.25f, 0.5f, 0.75f];
    /// <summary>
    /// View coordinates with y upwards, given as x, y, width and height: this top edge is at 80 +
    /// 60 = 140.
    /// </summary>
    static readonly ScreenRect ButtonRect = new(60, 80, 160, 60);
    static readonly ScreenRect ScrollRect = new(260, 80, 220, 200);

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    [Fact]
    public void The_converted_scene_shows_its_sprites_label_panel_and_the_blur_behind_its_popup()
    {
        var (sharp, blurred) = Shoot();
        var failures = new List<string>();
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        for (var i = 0; i < Values.Length; i++)
        {
            var v = Values[i];
            // The samples keep clear of the fill's edge: at 0.5 the points 0.1 and 0.4 are red,
            // while 0.6 and 0.9 show the ground.
            foreach (var u in new[] { 0.1f, 0.4f, 0.6f, 0.9f })
                Expect(Probe.Near(u < v ? Red : Ground, sharp.AtSprite(new Vector2(Xs[i], 4.5f), u, 0.5f)), $"_Fill {v} at u {u}");
            // One point in the middle of each quadrant, with the part of a full turn at which it
            // lies. At 0.5 the turns 0.125 and 0.375 are red and the other two show the ground.
            foreach (var (u, w, turn) in new[] { (0.75f, 0.75f, 0.125f), (0.75f, 0.25f, 0.375f), (0.25f, 0.25f, 0.625f), (0.25f, 0.75f, 0.875f) })
                Expect(Probe.Near(turn <= v ? Red : Ground, sharp.AtSprite(new Vector2(Xs[i], 3f), u, w)), $"_Frac {v} at turn {turn}");
            Expect(Probe.Near(Vector4.Lerp(Red, Grey, v), sharp.AtSprite(new Vector2(Xs[i], 1.5f), 0.5f, 0.5f)), $"_Grayscale {v}");
            // The last column is opaque, so the alphas checked are 0.25, 0.5 and 1, not 0.75.
            var alpha = i == 2 ? 1f : v;
            Expect(Probe.Near(Vector4.Lerp(Ground, Red, alpha), sharp.AtSprite(new Vector2(Xs[i], 0f), 0.5f, 0.5f)), $"alpha {alpha}");
        }
        // Glyphs and the coin have soft edges and no exact place, so a count over a world box
        // stands in for a single point.
        Expect(sharp.CountNear(Coin, new Vector2(-1.5f, -1.9f), new Vector2(0f, -1.1f)) > 30, "the inline coin left of the label's middle");
        Expect(sharp.CountNear(Vector4.One, new Vector2(-0.3f, -1.9f), new Vector2(1.5f, -1.1f)) > 30, "the label's white text after the coin");
        Expect(Probe.Near(PotBody, sharp.AtWorld(new Vector2(2.5f, -1.6f))), "the pot sprite from the atlas");
        Expect(Probe.Near(Panel, sharp.AtView(new Vector2(45, 295))), "panel");
        Expect(Probe.Near(Button, sharp.AtView(new Vector2(ButtonRect.X + 4, ButtonRect.Y + 4))), "button");
        // Four probes straddle the clip's edges, 3 units inside and 5 outside: a row's colour must
        // show within and the bare panel beyond.
        Expect(Probe.Near(RowA, sharp.AtView(new Vector2(ScrollRect.X + 10, ScrollRect.Top - 3))), "first row inside the clip");
        Expect(Probe.Near(Panel, sharp.AtView(new Vector2(ScrollRect.X + 10, ScrollRect.Top + 5))), "first row cut at the top");
        Expect(Probe.Near(RowB, sharp.AtView(new Vector2(ScrollRect.X + 10, ScrollRect.Y + 3))), "fourth row inside the clip");
        Expect(Probe.Near(Panel, sharp.AtView(new Vector2(ScrollRect.X + 10, ScrollRect.Y - 5))), "fourth row cut at the bottom");
        Expect(WhiteInButton(sharp) > 30, "the button's text");

        var row = (From: new Vector2(-2.7f, 0f), To: new Vector2(2.7f, 0f));
        var (before, after) = (sharp.SteepestStep(row.From, row.To), blurred.SteepestStep(row.From, row.To));
        // The line crosses the alpha swatches, whose borders are hard edges. The lower bound of
        // 100 proves there was an edge to soften; a sharp step of 120 then needs a blurred one
        // below 30.
        Expect(before > 100 && after < before * 0.25f, $"blur: steepest step sharp {before}, blurred {after}");
        // With the next probe this pins the popup's left edge between x -2.03 and -1.97.
        Expect(Probe.Near(Popup, blurred.AtWorld(new Vector2(-1.97f, 3.1f))), "inside the popup's edge");
        Expect(!Probe.Near(Popup, blurred.AtWorld(new Vector2(-2.03f, 3.1f)), 0.1f), "outside the popup's edge");
        Expect(Probe.Near(RowA, blurred.AtView(new Vector2(ScrollRect.X + 10, ScrollRect.Top - 3))), "the interface stays sharp");

        Assert.Empty(failures);
    }

    (Probe Sharp, Probe Blurred) Shoot()
    {
        using var running = new GameInWindow(fixture, GameInWindow.WithDemoScene);
        var game = running.Game;
        fixture.Run(w =>
        {
            // The first frame loads the garden and makes its views.
            w.Step();
            HideGarden(game);
        });
        var sharp = running.Capture("game-scene.png");
        // Both pictures share one scene, so this must follow the sharp capture.
        fixture.Run(_ =>
        {
            ShowPopup(game);
            Blur.Blur.Enable(game.Scene);
        });
        return (sharp, running.Capture("game-scene-blur.png"));
    }

    // The garden's pots and shelves stand over the material swatches, which are what this scene checks.
    static void HideGarden(GameHost game)
    {
        var em = game.World.EntityManager;
        // Query.All asks for all its components on one entity, so each kind needs its own query.
        foreach (var kind in new EntityQueryDesc[] { Query.All<Idle.Pots.Components.PotView>(), Query.All<Idle.Pots.Components.GhostPotView>(), Query.All<Idle.Pots.Components.PotPriceLabel>() })
            em.AddComponent(em.CreateEntityQuery(kind), ComponentType.ReadWrite<Disabled>());
        foreach (var entity in em.GetAllEntities())
            if (em.GetName(entity) is "Upper Shelf" or "Lower Shelf") em.AddComponent<Disabled>(entity);
    }

    // The popup is authored inactive; opening it is what the game's panels do.
    static void ShowPopup(GameHost game)
    {
        var em = game.World.EntityManager;
        // Disabled entities have to be reached here, so the search goes over all entities by name.
        foreach (var entity in em.GetAllEntities())
            if (em.GetName(entity) is "Popup" or "Title") em.RemoveComponent<Disabled>(entity);
    }


    /// <summary>
    /// Counts near-white points in the button's middle, x 100 to 179 and y 90 to 129, which leaves
    /// its border out.
    /// </summary>
    static int WhiteInButton(Probe probe)
    {
        var white = 0;
        for (var x = ButtonRect.X + 40; x < ButtonRect.Right - 40; x++)
            for (var y = ButtonRect.Y + 10; y < ButtonRect.Top - 10; y++)
                if (probe.AtView(new Vector2(x, y)) is { X: > 0.9f, Y: > 0.9f, Z: > 0.9f }) white++;
        return white;
    }
}
