/*
 * Checks what UiRenderer.Draw puts into a DrawList for canvases, images, groups, masks and labels.
 * A test builds objects with UiFixture, renders them through Drawn, then follows an entry's Index
 * into the list's Sprites, Clips or Texts according to its Kind. Corners are expected in view
 * pixels while quad sizes stay in canvas units: the 1080x1920 canvas fills a 540x960 view, so a
 * canvas unit is half a pixel and the centre is (270, 480). xUnit makes a new instance for each
 * test case, so the scene and list fields carry nothing over.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiRendererTests
{
    readonly UiFixture ui = new();
    readonly DrawList list = new();

    /// <summary>
    /// Clears the shared list first, so a second call in one test sees only its own draw; indices
    /// from an earlier call no longer apply.
    /// </summary>
    List<DrawEntry> Drawn()
    {
        list.Clear();
        UiRenderer.Draw(ui.Scene, list);
        return list.Sorted().ToArray().ToList();
    }

    /// <summary>
    /// A quad spans -Pivot * Size to (1 - Pivot) * Size in its own space, and Transform takes that
    /// to view pixels. With pivot (0.5, 0.5) and size (200, 100) the local corner is (-100, -50),
    /// which half scale puts 50 left of and 25 below the pivot.
    /// </summary>
    static Vector2 BottomLeft(in SpriteQuad quad) => Vector2.Transform(-quad.Pivot * quad.Size, quad.Transform);

    static Vector2 TopRight(in SpriteQuad quad) => Vector2.Transform((Vector2.One - quad.Pivot) * quad.Size, quad.Transform);

    [Fact]
    public void Images_land_in_view_pixels_in_hierarchy_order_and_higher_canvases_draw_later()
    {
        var popup = new SceneObject("popup");
        popup.Rect.SizeDelta = new Vector2(1080f, 1920f);
        popup.AddPart(new Canvas { SortingOrder = 2 });
        UiFixture.Image("shade", popup, Vector2.Zero, new Vector2(1080f, 1920f)).Color = new Vector4(0f, 0f, 0f, 0.5f);
        ui.Scene.AddObject(popup);
        var back = UiFixture.Image("back", ui.CanvasObject, new Vector2(100f, 50f), new Vector2(200f, 100f));
        var icon = UiFixture.Image("icon", back.SceneObject, Vector2.Zero, new Vector2(50f, 50f));
        // Anchored to the parent's upper right with no offset; the comparison of top right corners
        // below requires its own corner, not its centre, to land there.
        icon.Rect.AnchorAt(Vector2.One);

        var drawn = Drawn();

        Assert.All(drawn, e => Assert.Equal(DrawLayer.Ui, e.Layer));
        Assert.Equal([0, 0, 2], drawn.Select(e => e.Order));
        var quads = drawn.Select(e => list.Sprites[e.Index]).ToList();
        // View centre plus the halved offset (50, 25), minus half the halved size (50, 25), gives
        // (270, 480).
        Assert.Equal(new Vector2(270f + 50f - 50f, 480f + 25f - 25f), BottomLeft(quads[0]));
        Assert.Equal(new Vector2(270f + 50f + 50f, 480f + 25f + 25f), TopRight(quads[0]));
        Assert.Equal(TopRight(quads[0]), TopRight(quads[1]));
        Assert.Equal(new Vector2(540f, 960f), TopRight(quads[2]));
        Assert.Equal(0.5f, quads[2].Color.W);
    }

    [Fact]
    public void A_canvas_keeps_its_shape_in_a_view_of_another_shape()
    {
        // The height limits the scale: 960 / 1920 = 0.5 against 1080 / 1080 = 1. The canvas is
        // then 540 pixels wide and centred, which leaves 270 free on either side.
        ui.Scene.ViewSize = new Vector2(1080f, 960f);
        UiFixture.Image("full", ui.CanvasObject, Vector2.Zero, new Vector2(1080f, 1920f));

        var drawn = Drawn();
        var quad = list.Sprites[drawn[0].Index];

        Assert.Equal(new Vector2(270f, 0f), BottomLeft(quad));
        Assert.Equal(new Vector2(810f, 960f), TopRight(quad));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_what_is_hidden_or_transparent_is_not_drawn()
    {
        var panel = UiFixture.Box("panel", ui.CanvasObject, Vector2.Zero, new Vector2(500f, 500f));
        panel.AddPart(new CanvasGroup { Alpha = 0.5f });
        var row = UiFixture.Box("row", panel, Vector2.Zero, new Vector2(400f, 100f));
        row.AddPart(new CanvasGroup { Alpha = 0.5f });
        var price = UiFixture.Image("price", row, Vector2.Zero, new Vector2(100f, 100f));
        price.Color = new Vector4(1f, 1f, 1f, 0.8f);
        UiFixture.Image("inactive", row, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.SetActive(false);
        UiFixture.Image("clear", row, Vector2.Zero, new Vector2(100f, 100f)).Alpha = 0f;
        var disabled = UiFixture.Image("disabled", row, Vector2.Zero, new Vector2(100f, 100f));
        disabled.Enabled = false;
        var (button, _) = ui.Button("buy", row, Vector2.Zero, new Vector2(100f, 100f));
        button.Interactable = false;

        var drawn = Drawn();

        Assert.Equal(2, drawn.Count);
        // Both group alphas and the image's own multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, list.Sprites[drawn[0].Index].Color.W, 4);
        // A button that is not interactable still draws, tinted to 0.78 grey; its alpha is the two
        // groups' 0.5 * 0.5 = 0.25.
        Assert.Equal(new Vector4(0.78f, 0.78f, 0.78f, 0.25f), list.Sprites[drawn[1].Index].Color);

        ui.Canvas.Enabled = false;
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_mask_clips_what_is_drawn_under_it_and_labels_draw_as_text_in_their_box()
    {
        var viewport = UiFixture.Image("viewport", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 200f));
        viewport.SceneObject.AddPart(new RectMask());
        var row = UiFixture.Box("row", viewport.SceneObject, Vector2.Zero, new Vector2(400f, 100f));
        row.AddPart(new Label { Text = "<sprite=1>+{0}m", FontSize = 40f, Anchor = TextAnchor.MiddleLeft });
        UiFixture.Image("after", ui.CanvasObject, Vector2.Zero, new Vector2(10f, 10f));

        var drawn = Drawn();

        // The clip closes before the mask's next sibling, so "after" draws unclipped.
        Assert.Equal([DrawKind.Sprite, DrawKind.PushClip, DrawKind.Text, DrawKind.PopClip, DrawKind.Sprite], drawn.Select(e => e.Kind));
        // The 400x200 viewport is 200x100 pixels around (270, 480), so its lower left corner is
        // (170, 430).
        Assert.Equal(new ScreenRect(170f, 430f, 200f, 100f), list.Clips[drawn[1].Index]);
        var text = list.Texts[drawn[2].Index];
        Assert.Equal("<sprite=1>+{0}m", text.Text);
        // Box and font size stay in canvas units; the transform carries the half scale and puts
        // the text's origin at the box centre.
        Assert.Equal(new Vector2(400f, 100f), text.Box);
        Assert.Equal(40f, text.FontSize);
        Assert.Equal(TextAnchor.MiddleLeft, text.Anchor);
        Assert.Equal(new Vector2(270f, 480f), Vector2.Transform(Vector2.Zero, text.Transform));
    }

    // A 40x20 region with borders left 10, bottom 4, right 6, top 8 at 50 pixels a unit: two canvas units a
    // border pixel, one view pixel in this half-scale canvas.
    static Sprite Framed(bool border = true) =>
        new Sprite("frame", SpriteTexture.FromPixels("frame", 64, 32, new byte[64 * 32 * 4]), new PixelRect(0, 0, 40, 20), new Vector2(0.5f), 50f)
        { Border = border ? new SpriteBorder(10, 4, 6, 8) : default };

    [Fact]
    public void A_bordered_image_draws_nine_slices_whose_corners_keep_their_pixels_and_shrink_only_to_fit()
    {
        UiFixture.Image("frame", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 200f)).Sprite = Framed();
        UiFixture.Image("tiny", ui.CanvasObject, Vector2.Zero, new Vector2(20f, 10f)).Sprite = Framed();

        var quads = Drawn().Select(e => list.Sprites[e.Index]).ToList();

        Assert.Equal(9 + 4, quads.Count);
        var frame = quads[..9];
        // The factor 0.25 is the half scale squared, turning canvas area into view area. The sum
        // matching 200 * 100 rules out gaps or overlaps that change the total.
        Assert.Equal(200f * 100f, frame.Sum(q => q.Size.X * q.Size.Y * 0.25f), 2);
        var (corner, middle, topRight) = (frame[0], frame[4], frame[8]);
        // Source rectangles count y downwards while view positions count it upwards, so the bottom
        // left slice has source y 20 - 4 = 16 and the top right one has y 0.
        Assert.Equal((new PixelRect(0, 16, 10, 4), new Vector2(170f, 430f), new Vector2(180f, 434f)), (corner.Sprite!.Source, BottomLeft(corner), TopRight(corner)));
        Assert.Equal((new PixelRect(10, 8, 24, 8), new Vector2(180f, 434f), new Vector2(364f, 522f)), (middle.Sprite!.Source, BottomLeft(middle), TopRight(middle)));
        Assert.Equal((new PixelRect(34, 0, 6, 8), new Vector2(364f, 522f), new Vector2(370f, 530f)), (topRight.Sprite!.Source, BottomLeft(topRight), TopRight(topRight)));
        Assert.All(frame, q => Assert.Same(corner.Sprite.Texture, q.Sprite!.Texture));

        // Too small for its borders: they shrink in proportion and the stretched slices, left no room, go.
        var tiny = quads[9..];
        Assert.Equal(10f * 5f, tiny.Sum(q => q.Size.X * q.Size.Y * 0.25f), 3);
        // The borders want 20 + 12 = 32 units across but have 20, and 8 + 16 = 24 up but have 10.
        // The left one becomes 20 * 20 / 32 = 12.5 and the bottom one 8 * 10 / 24 = 10 / 3,
        // leaving just the four corners.
        Assert.Equal(new Vector2(12.5f, 10f / 3f), tiny[0].Size, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(265f, 477.5f), BottomLeft(tiny[0]), new Vector2Comparer(1e-3f));
    }

    /// <summary>
    /// Slicing needs both a border on the sprite and Sliced on the image; each case removes one of
    /// the two.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_image_without_a_border_or_not_sliced_stretches_its_sprite_whole(bool border, bool sliced)
    {
        var sprite = Framed(border);
        var image = UiFixture.Image("plain", ui.CanvasObject, new Vector2(100f, 50f), new Vector2(400f, 200f));
        (image.Sprite, image.Sliced) = (sprite, sliced);

        var quad = Assert.Single(Drawn().Select(e => list.Sprites[e.Index]));

        Assert.Equal((sprite, new Vector2(400f, 200f)), (quad.Sprite, quad.Size));
        Assert.Equal((new Vector2(220f, 455f), new Vector2(420f, 555f)), (BottomLeft(quad), TopRight(quad)));
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash, so a constant keeps equal vectors on
        /// equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
