using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RetainedPictureTests(WindowFixture fixture)
{
    readonly TestScene scene = new();

    // A label that keeps its text in its own buffer, rewritten in place from frame to frame.
    readonly TextLabel inPlace = new() { FontSize = 0.6f, SortingOrder = 2 };

    // The test scene with a sprite and a label of its own, which the second frame moves and rewrites, and a
    // coin between the scene's commands that only the first frame draws.
    void Frame(DrawList list, Vector2 spriteAt, string label, bool rewritten, bool coin = false)
    {
        if (coin) list.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.CreateTranslation(2.2f, -1.8f, 0f), scene.Coin, new Vector2(0.5f), new Vector2(0.5f), Vector4.One));
        scene.Draw(list);
        list.AddSprite(DrawLayer.World, 2, new SpriteQuad(Matrix4x4.CreateTranslation(new Vector3(spriteAt, 0f)), scene.Red, new Vector2(0.8f), new Vector2(0.5f), Vector4.One));
        // Above the interface panel, which would hide it.
        var at = Matrix4x4.CreateTranslation(1.5f, -2f, 0f);
        if (!rewritten)
        {
            list.AddText(DrawLayer.World, 2, new TextBlock(at, label, 0.6f, Vector4.One, Vector2.Zero, new Vector2(0.5f)));
            return;
        }
        inPlace.SetChars(label);
        inPlace.AppendTo(list, at);
    }

    // The second frame changes the picture in places far apart (the coin goes, the sprite moves, the label is
    // rewritten), each drawn again in a rectangle of its own; wider or taller windows add bars beside or above it.
    // Rewritten: only the label changes, to a text as long but narrower: the kept frame must hold its old
    // characters, not its buffer, to see the change and draw again where the wider text was.
    // Equal to within the rounding of a colour channel.
    static void AssertSamePicture(FrameCapture expected, FrameCapture actual)
    {
        var differing = 0;
        for (var i = 0; i < expected.Rgba.Length; i++)
            if (Math.Abs(expected.Rgba[i] - actual.Rgba[i]) > 2) differing++;
        Assert.True(differing == 0, $"{differing} channel values differ");
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 960, false)]
    [InlineData(540, 1010, false)]
    [InlineData(540, 960, true)]
    public void A_frame_drawn_over_the_kept_picture_shows_what_the_frame_drawn_whole_shows(int width, int height, bool rewritten)
    {
        void Setup(RenderView view) => TestScene.Setup(view, scene, blur: false);
        void After(DrawList list) => Frame(list, new Vector2(-1.2f, -3.4f), "1.5K", rewritten);
        Xdotool.Run("windowsize", "--sync", fixture.WindowId, $"{width}", $"{height}");
        var whole = fixture.Capture(After, Setup);
        try
        {
            // Bars left red in the window's buffers show where the kept frames do not paint them again.
            fixture.Capture(After, view => view.Letterbox = new Vector4(1f, 0f, 0f, 1f));
            fixture.Run(w => w.Renderer.Retained = true);
            static void Plain(RenderView view) => view.Letterbox = new Vector4(0f, 0f, 0f, 1f);
            var between = rewritten
                ? fixture.Capture(list => Frame(list, new Vector2(-1.2f, -3.4f), "WWWW", rewritten), Plain)
                : fixture.Capture(list => Frame(list, new Vector2(-2.5f, -2.2f), "123,456,789", rewritten, coin: true), Plain);
            // The frame between was seen to change the picture.
            Assert.NotEqual(whole.Rgba, between.Rgba);
            var kept = fixture.Capture(After);
            var calls = fixture.Run(w => w.Renderer.DrawCalls);

            Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));
            AssertSamePicture(whole, kept);
            // The last of the captured frames drew what the one before it did: nothing was drawn again.
            Assert.Equal(0, calls);
        }
        finally
        {
            fixture.Run(w => (w.Renderer.Retained, w.View.Letterbox) = (false, new Vector4(0f, 0f, 0f, 1f)));
            Xdotool.Run("windowsize", "--sync", fixture.WindowId, "540", "960");
            fixture.Capture(_ => { });
        }
    }

    // The kept picture is made again at the new size, and cleared and drawn whole there, not within the old one.
    [Fact]
    public void A_window_made_smaller_and_back_shows_what_the_frame_drawn_whole_shows()
    {
        void Setup(RenderView view) => TestScene.Setup(view, scene, blur: false);
        void After(DrawList list) => Frame(list, new Vector2(-1.2f, -3.4f), "1.5K", rewritten: false);
        var whole = fixture.Capture(After, Setup);
        try
        {
            fixture.Run(w => w.Renderer.Retained = true);
            fixture.Capture(After);
            Xdotool.Run("windowsize", "--sync", fixture.WindowId, "270", "480");
            fixture.Capture(After);
            Xdotool.Run("windowsize", "--sync", fixture.WindowId, "540", "960");
            var after = fixture.Capture(After);

            AssertSamePicture(whole, after);
        }
        finally
        {
            fixture.Run(w => w.Renderer.Retained = false);
            Xdotool.Run("windowsize", "--sync", fixture.WindowId, "540", "960");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_after_the_warm_up_show_what_the_frame_drawn_whole_shows(bool retained)
    {
        void Setup(RenderView view) => TestScene.Setup(view, scene, blur: false);
        void After(DrawList list) => Frame(list, new Vector2(-1.2f, -3.4f), "1.5K", rewritten: false);
        var whole = fixture.Capture(After, Setup);
        try
        {
            fixture.Run(w => w.Renderer.Retained = retained);
            fixture.Capture(list => Frame(list, new Vector2(-2.5f, -2.2f), "123,456,789", rewritten: false, coin: true));
            fixture.Run(w => w.WarmUp([scene.Coin, scene.Red]));
            var after = fixture.Capture(After);

            AssertSamePicture(whole, after);
        }
        finally
        {
            fixture.Run(w => w.Renderer.Retained = false);
        }
    }
}
