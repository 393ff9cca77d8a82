using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RetainedPictureTests(WindowFixture fixture)
{
    readonly TestScene scene = new();

    // The test scene with a sprite and a label of its own, which the second frame moves and rewrites, and a
    // coin between the scene's commands that only the first frame draws.
    void Frame(DrawList list, Vector2 spriteAt, string label, bool coin = false)
    {
        if (coin) list.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.CreateTranslation(2.2f, -1.8f, 0f), scene.Coin, new Vector2(0.5f), new Vector2(0.5f), Vector4.One));
        scene.Draw(list);
        list.AddSprite(DrawLayer.World, 2, new SpriteQuad(Matrix4x4.CreateTranslation(new Vector3(spriteAt, 0f)), scene.Red, new Vector2(0.8f), new Vector2(0.5f), Vector4.One));
        list.AddText(DrawLayer.World, 2, new TextBlock(Matrix4x4.CreateTranslation(1.5f, -3.5f, 0f), label, 0.6f, Vector4.One, Vector2.Zero, new Vector2(0.5f)));
    }

    // The second frame changes the picture in places far apart (the coin goes, the sprite moves, the label is
    // rewritten), each drawn again in a rectangle of its own; wider or taller windows add bars beside or above it.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 960)]
    [InlineData(540, 1010)]
    public void A_frame_drawn_over_the_kept_picture_shows_what_the_frame_drawn_whole_shows(int width, int height)
    {
        void Setup(RenderView view) => TestScene.Setup(view, scene, blur: false);
        void After(DrawList list) => Frame(list, new Vector2(-1.2f, -3.4f), "1.5K");
        Xdotool.Run("windowsize", "--sync", fixture.WindowId, $"{width}", $"{height}");
        var whole = fixture.Capture(After, Setup);
        try
        {
            // Bars left red in the window's buffers show where the kept frames do not paint them again.
            fixture.Capture(After, view => view.Letterbox = new Vector4(1f, 0f, 0f, 1f));
            fixture.Run(w => w.Renderer.Retained = true);
            fixture.Capture(list => Frame(list, new Vector2(-2.5f, -2.2f), "123,456,789", coin: true), view => view.Letterbox = new Vector4(0f, 0f, 0f, 1f));
            var kept = fixture.Capture(After);
            var calls = fixture.Run(w => w.Renderer.DrawCalls);

            Assert.Equal((whole.Width, whole.Height), (kept.Width, kept.Height));
            var differing = 0;
            for (var i = 0; i < whole.Rgba.Length; i++)
                if (Math.Abs(whole.Rgba[i] - kept.Rgba[i]) > 2) differing++;
            Assert.True(differing == 0, $"{differing} channel values differ");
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
}
