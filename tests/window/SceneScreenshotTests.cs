/*
 * Renders frames through the shared WindowFixture and checks colours at chosen world, sprite or
 * view coordinates of the captured image. Shoot draws the TestScene, saves a PNG and returns a
 * Probe, which combines the capture with the camera and fit needed to find a pixel. Tests that
 * need other content hand their own draw delegate to fixture.Capture, and some read the renderer's
 * counters instead of pixels. State held by the window is reached through fixture.Run. A capture
 * without a setup delegate relies on the view left by the capture before it.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

/// <summary>
/// xUnit creates a new instance per test, so WithPopup starts out false, while the fixture is
/// shared by the collection, whose tests do not run in parallel. View settings can outlive a test,
/// which is why a test's first capture goes through TestScene.Setup.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// Must match the pixel colour TestScene gives its red texture.
    /// </summary>
    static readonly Vector4 Red = new(230 / 255f, 40 / 255f, 30 / 255f, 1f);
    /// <summary>
    /// Weighted brightness of Red, about 0.27 + 0.09 + 0.01 = 0.375, repeated in all three
    /// channels.
    /// </summary>
    static readonly Vector4 Grey = new Vector4(new Vector3(0.299f * Red.X + 0.587f * Red.Y + 0.114f * Red.Z), 1f);

    readonly TestScene scene = new();

    Probe Shoot(bool blur, string artifact)
    {
        // Set before the capture because Draw reads it while filling the draw list.
        scene.WithPopup = blur;
        var capture = fixture.Capture(scene.Draw, view => TestScene.Setup(view, scene, blur));
        capture.SavePng(WindowFixture.ArtifactPath(artifact));
        return fixture.Run(w => new Probe(capture, w.View.Main, w.Fit));
    }

    [Fact]
    public void Sprites_show_each_material_float_at_its_value()
    {
        var probe = Shoot(blur: false, "scene.png");
        // Mismatches are collected and asserted once at the end, so a single run names all the
        // wrong values.
        var failures = new List<string>();
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        for (var i = 0; i < TestScene.Values.Length; i++)
        {
            var v = TestScene.Values[i];
            // The sample points avoid the tested values, so none lies on a fill edge. With v =
            // 0.5, the points 0.1 and 0.4 are red and 0.6 and 0.9 show the background.
            foreach (var u in new[] { 0.1f, 0.4f, 0.6f, 0.9f })
                Expect(Probe.Near(u < v ? Red : TestScene.Background, probe.AtSprite(TestScene.FillAt(i), u, 0.5f)), $"_Fill {v} at u {u}");
            // Quadrant centres, paired with the part of a full turn at which they lie. Values are
            // quarter turns, so no sweep edge crosses a centre: v = 0.5 covers 0.125 and 0.375 but
            // not 0.625 and 0.875.
            foreach (var (u, w, turn) in new[] { (0.75f, 0.75f, 0.125f), (0.75f, 0.25f, 0.375f), (0.25f, 0.25f, 0.625f), (0.25f, 0.75f, 0.875f) })
                Expect(Probe.Near(turn <= v ? Red : TestScene.Background, probe.AtSprite(TestScene.FracAt(i), u, w)), $"_Frac {v} at turn {turn}");
            Expect(Probe.Near(Vector4.Lerp(Red, Grey, v), probe.AtSprite(TestScene.GreyAt(i), 0.5f, 0.5f)), $"_Grayscale {v}");
            // Draw gives this row an alpha of 1 - v, so v = 0.25 must show three quarters red over
            // the background.
            Expect(Probe.Near(Vector4.Lerp(TestScene.Background, Red, 1f - v), probe.AtSprite(TestScene.AlphaAt(i), 0.5f, 0.5f)), $"alpha {1 - v}");
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void A_label_shows_its_inline_coin_before_the_text()
    {
        var probe = Shoot(blur: false, "scene.png");
        // Lays out the same text with the size and pivot Draw uses, but at the origin. Adding
        // LabelAt to a glyph's corners then gives its place in the captured world.
        var glyphs = fixture.Run(w =>
        {
            var output = new List<TextGlyph>();
            TextLayout.Layout(new TextBlock(Matrix4x4.Identity, TestScene.CoinText, TestScene.LabelSize, Vector4.One, Vector2.Zero, new Vector2(0.5f)),
                w.Renderer.Font, w.View.InlineSprites, output);
            return output;
        });
        var coin = glyphs[0];
        var one = glyphs[1];

        Assert.Same(scene.Coin, coin.Sprite);
        Assert.True(Probe.Near(new Vector4(250, 200, 0, 255) / 255f, probe.AtWorld(TestScene.LabelAt + (coin.Min + coin.Max) / 2)), "coin colour at the coin");
        // Counts near-white samples on a 0.02 grid over the digit's quad. The coin has no blue and
        // the background is dark, so neither can be counted.
        var white = 0;
        for (var x = one.Min.X; x <= one.Max.X; x += 0.02f)
        {
            for (var y = one.Min.Y; y <= one.Max.Y; y += 0.02f)
            {
                if (probe.AtWorld(TestScene.LabelAt + new Vector2(x, y)) is { X: > 0.9f, Y: > 0.9f, Z: > 0.9f })
                    white++;
            }
        }
        Assert.True(white > 20, $"white pixels of the digit: {white}");
        // The digit's quad may overlap the coin's by up to 0.1.
        Assert.True(one.Min.X >= coin.Max.X - 0.1f);
    }

    [Fact]
    public void A_panel_shows_its_button_and_clips_its_scroll_list()
    {
        var probe = Shoot(blur: false, "scene.png");
        var scroll = TestScene.ScrollRect;
        var button = TestScene.ButtonRect;

        Assert.True(Probe.Near(TestScene.Panel, probe.AtView(new Vector2(TestScene.PanelRect.X + 5, TestScene.PanelRect.Top - 5))), "panel");
        Assert.True(Probe.Near(TestScene.Button, probe.AtView(new Vector2(button.X + 4, button.Y + 4))), "button");
        // The first row spans y 250 to 310 and the clip ends at 280. So 277 shows the row, while
        // 285 would also show it if clipping failed.
        Assert.True(Probe.Near(TestScene.RowA, probe.AtView(new Vector2(scroll.X + 10, scroll.Top - 3))), "first row inside the clip");
        Assert.True(Probe.Near(TestScene.Panel, probe.AtView(new Vector2(scroll.X + 10, scroll.Top + 5))), "first row cut at the top");
        // The fourth row spans y 70 to 130 and the clip starts at 80, so 83 shows the row and 75
        // must show the panel.
        Assert.True(Probe.Near(TestScene.RowB, probe.AtView(new Vector2(scroll.X + 10, scroll.Y + 3))), "fourth row inside the clip");
        Assert.True(Probe.Near(TestScene.Panel, probe.AtView(new Vector2(scroll.X + 10, scroll.Y - 5))), "fourth row cut at the bottom");
        var white = 0;
        // The margins keep the samples within the button, where its green cannot pass the white
        // test.
        for (var x = button.X + 40; x < button.Right - 40; x++)
        {
            for (var y = button.Y + 10; y < button.Top - 10; y++)
            {
                if (probe.AtView(new Vector2(x, y)) is { X: > 0.9f, Y: > 0.9f, Z: > 0.9f })
                    white++;
            }
        }
        Assert.True(white > 30, $"white pixels of the button's text: {white}");
    }

    [Fact]
    public void The_blur_softens_the_world_behind_a_sharp_popup_and_reuses_its_textures()
    {
        var sharp = Shoot(blur: false, "scene.png");
        var blurred = Shoot(blur: true, "scene-blur.png");
        // The line runs along y = 0 from x = -3.5 to 3.5, across the whole alpha row. The popup's
        // lower edge is at y = 0.8, so it does not cover the line.
        var row = (From: TestScene.AlphaAt(0) - new Vector2(0.7f, 0f), To: TestScene.AlphaAt(4) + new Vector2(0.7f, 0f));
        var popupLeft = TestScene.PopupAt.X - TestScene.PopupSize.X / 2;
        // Just below the popup's top edge, at y = 3.1, away from its centred text.
        var popupRow = TestScene.PopupAt.Y + TestScene.PopupSize.Y / 2 - 0.1f;
        var texturesAfterOneFrame = fixture.Run(w => w.Renderer.RenderTexturesCreated);
        // Draws a second blurred frame, so the later texture count shows whether the first frame's
        // textures were reused.
        fixture.Capture(scene.Draw);
        // Done before the asserts, so a failing one cannot leave the blur on in the shared window.
        fixture.Run(w => w.View.Blur.Enabled = false);

        var (before, after) = (sharp.SteepestStep(row.From, row.To), blurred.SteepestStep(row.From, row.To));
        // The blur must cut the steepest colour step to under a quarter. The lower limit of 100
        // makes sure the sharp frame had a strong edge to begin with.
        Assert.True(before > 100 && after < before * 0.25f, $"steepest step sharp {before}, blurred {after}");
        Assert.True(Probe.Near(TestScene.PopupColor, blurred.AtWorld(new Vector2(popupLeft + 0.03f, popupRow))), "inside the popup's edge");
        Assert.False(Probe.Near(TestScene.PopupColor, blurred.AtWorld(new Vector2(popupLeft - 0.03f, popupRow)), 0.1f), "outside the popup's edge");
        Assert.True(Probe.Near(TestScene.RowA, blurred.AtView(new Vector2(TestScene.ScrollRect.X + 10, TestScene.ScrollRect.Top - 3))), "the interface stays sharp");
        Assert.Equal(2, texturesAfterOneFrame);
        Assert.Equal(2, fixture.Run(w => w.Renderer.RenderTexturesCreated));
    }

    [Fact]
    public void Material_floats_and_tints_do_not_break_the_batch()
    {
        // Comes from a second scene, so its texture is a different object from the one behind
        // scene.Red.
        var other = new TestScene().Coin;
        // A fixed seed makes the quads the same on each run.
        var random = new Random(4);
        void Draw(DrawList list, bool twoTextures)
        {
            for (var i = 0; i < 400; i++)
            {
                var material = new MaterialFloats(random.NextSingle(), random.NextSingle(), random.NextSingle());
                // Textures alternate from quad to quad, but the order passed below alternates with
                // them. Drawn by order, the 400 quads form two runs of one texture, hence two draw
                // calls rather than 400.
                var sprite = twoTextures && i % 2 == 1 ? other : scene.Red;
                list.AddSprite(DrawLayer.World, twoTextures ? i % 2 : 0, new SpriteQuad(Matrix4x4.CreateTranslation(random.NextSingle() * 6 - 3, random.NextSingle() * 10 - 5, 0),
                    sprite, new Vector2(0.3f), new Vector2(0.5f), new Vector4(random.NextSingle(), 1, 1, 1), material));
            }
        }

        fixture.Capture(list => Draw(list, false), view => TestScene.Setup(view, scene, blur: false));
        var one = fixture.Run(w => (w.Renderer.DrawCalls, w.Renderer.QuadsDrawn));
        fixture.Capture(list => Draw(list, true));
        var two = fixture.Run(w => w.Renderer.DrawCalls);

        Assert.Equal((1, 400), one);
        Assert.Equal(2, two);
    }

    [Fact]
    public void A_swapped_main_texture_is_what_the_sprite_samples()
    {
        // The sprite is red and the replacement texture is coin-coloured, so the pixel at the
        // origin tells which one was sampled.
        var renderer = new SpriteRenderer { Sprite = scene.Red, MainTexture = scene.Coin.Texture };
        var capture = fixture.Capture(list => renderer.AppendTo(list, Matrix4x4.Identity), view => TestScene.Setup(view, scene, blur: false));
        var probe = fixture.Run(w => new Probe(capture, w.View.Main, w.Fit));

        Assert.True(Probe.Near(new Vector4(250, 200, 0, 255) / 255f, probe.AtWorld(Vector2.Zero)));
    }

    [Fact]
    public void The_built_in_font_is_there_as_the_last_resort()
    {
        var font = fixture.Run(_ => FontAtlas.FromBuiltIn());

        Assert.True(font.Has('A') && font.GlyphCount > 90 && font.Texture.Width > 0);
        Assert.True(font['A'].Advance > 0);
    }

    [Fact]
    public void A_sprite_from_a_png_file_draws_its_pixels()
    {
        var path = SpriteTextureTests.WritePng(16, 16, 20, 220, 90);
        // 16 pixels at 16 per unit give a sprite one unit wide, which covers the origin.
        var sprite = Sprite.Whole(SpriteTexture.FromFile(path), 16);
        var capture = fixture.Capture(list => list.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.Identity, sprite, sprite.Size, sprite.Pivot, Vector4.One)),
            view => TestScene.Setup(view, scene, blur: false));
        var probe = fixture.Run(w => new Probe(capture, w.View.Main, w.Fit));
        // Deleted after the frame is drawn but before the assert, so a wrong colour leaves no file
        // behind.
        File.Delete(path);

        Assert.True(Probe.Near(new Vector4(20, 220, 90, 255) / 255f, probe.AtWorld(Vector2.Zero)));
    }
}
