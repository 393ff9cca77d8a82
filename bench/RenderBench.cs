/*
 * Times whole frames that one RaylibRenderer draws into an open window. Setup opens the window and
 * fills the plain, material and scene lists once; the benchmarks then replay a list through Frame,
 * so the cost of building it stays out of the timings. They share one view, so each sets the blur
 * flag before drawing instead of relying on what ran before it. Cleanup disposes the renderer
 * while the window is still open.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Rendering;
using Platform.Window;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Whole frames in a real window (run under xvfb-run with software GL): 2,000 sprites that each carry their
/// own "_Fill", "_Frac" and "_Grayscale" against 2,000 plain sprites, an empty frame, and a scene like the window test's.
/// </summary>
public class RenderBench
{
    private const int SpriteCount = 2000;

    private readonly RenderView view = new();
    private readonly DrawList plain = new();
    private readonly DrawList material = new();
    private readonly DrawList scene = new();
    private readonly DrawList empty = new();
    private RaylibRenderer renderer = null!;
    private PixelViewport viewport;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render bench");
        // Zero lifts raylib's frame rate cap; with a cap, EndDrawing would wait and the wait would
        // be timed as drawing.
        Raylib.SetTargetFPS(0);
        // Comes after InitWindow, because raylib's GPU calls need the graphics context that the
        // window creates.
        renderer = new RaylibRenderer();
        viewport = new ViewFit(540, 960, 540, 960).Viewport;
        view.Main.FieldOfView = 64.8f;
        var sprite = Sprite.Whole(Disc("disc", 48), 100f);
        var coin = Sprite.Whole(Disc("coin", 32), 32f);
        view.InlineSprites = [coin, coin];
        // The fixed seed gives the same sprites on every run, so results can be compared between
        // runs.
        var random = new Random(7);
        for (var i = 0; i < SpriteCount; i++)
        {
            var at = Matrix4x4.CreateTranslation(random.NextSingle() * 7f - 3.5f, random.NextSingle() * 12f - 6f, 0f);
            var tint = new Vector4(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.5f + random.NextSingle() * 0.5f);
            // The first two values fall in 0.3 to 1 and the third in 0 to 1, so neighbouring
            // sprites practically never share a set.
            var floats = new MaterialFloats(0.3f + random.NextSingle() * 0.7f, 0.3f + random.NextSingle() * 0.7f, random.NextSingle());
            // Both lists get the same place, sprite, size and tint, so the two benchmarks differ
            // just by the floats argument.
            plain.AddSprite(DrawLayer.World, 0, new SpriteQuad(at, sprite, sprite.Size, sprite.Pivot, tint));
            material.AddSprite(DrawLayer.World, 0, new SpriteQuad(at, sprite, sprite.Size, sprite.Pivot, tint, floats));
        }
        BuildScene(sprite);
    }

    private void BuildScene(Sprite sprite)
    {
        // One column per value, at x = -2.8, -1.4, 0, 1.4 and 2.8. The first three rows vary one
        // material float each and hold the others still; the fourth leaves the floats at default
        // and fades alpha from 1 down to 0.
        float[] values = [0f, 0.25f, 0.5f, 0.75f, 1f];
        for (var i = 0; i < values.Length; i++)
        {
            var x = -2.8f + i * 1.4f;
            Add(x, 4.5f, new MaterialFloats(values[i], 1f, 0f), 1f);
            Add(x, 3f, new MaterialFloats(1f, values[i], 0f), 1f);
            Add(x, 1.5f, new MaterialFloats(1f, 1f, values[i]), 1f);
            Add(x, 0f, default, 1f - values[i]);
        }
        scene.AddText(DrawLayer.World, 1, new TextBlock(Matrix4x4.CreateTranslation(0f, -1.5f, 0f), "<sprite=1>1.23K", 0.8f, Vector4.One, Vector2.Zero, new Vector2(0.5f)));
        scene.AddSprite(DrawLayer.Ui, 0, new SpriteQuad(Matrix4x4.CreateTranslation(40f, 60f, 0f), null, new Vector2(460f, 240f), Vector2.Zero, new Vector4(0.1f, 0.1f, 0.12f, 1f)));
        scene.AddText(DrawLayer.Ui, 0, new TextBlock(Matrix4x4.CreateTranslation(60f, 80f, 0f), "Buy", 32f, Vector4.One, new Vector2(160f, 60f), Vector2.Zero));
        // The clip spans 80 to 280 in y, while the 60-high rows start at 250, 190, 130, 70 and 10.
        // The first and fourth rows therefore straddle an edge and the last lies wholly outside.
        // PopClip must follow, or the sharp layer's items would be added under the clip too.
        scene.PushClip(new ScreenRect(260f, 80f, 220f, 200f));
        for (var row = 0; row < 5; row++)
            scene.AddSprite(DrawLayer.Ui, 0, new SpriteQuad(Matrix4x4.CreateTranslation(260f, 250f - row * 60f, 0f), null, new Vector2(220f, 60f), Vector2.Zero, new Vector4(0.9f, 0.5f, 0.1f, 1f)));
        scene.PopClip();
        scene.AddSprite(DrawLayer.Sharp, 0, new SpriteQuad(Matrix4x4.CreateTranslation(0f, 2f, 0f), null, new Vector2(4f, 2.4f), new Vector2(0.5f), new Vector4(0.95f, 0.9f, 0.7f, 1f)));
        scene.AddText(DrawLayer.Sharp, 1, new TextBlock(Matrix4x4.CreateTranslation(0f, 2f, 0f), "Level up!", 0.6f, new Vector4(0.2f, 0.1f, 0f, 1f), new Vector2(4f, 2.4f), new Vector2(0.5f)));

        void Add(float x, float y, MaterialFloats floats, float alpha) =>
            scene.AddSprite(DrawLayer.World, 0, new SpriteQuad(Matrix4x4.CreateTranslation(x, y, 0f), sprite, new Vector2(1.2f), sprite.Pivot, new Vector4(1f, 1f, 1f, alpha), floats));
    }

    private static SpriteTexture Disc(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance of the pixel's centre from the disc's centre, in radii: near 0 in the
                // middle, 1 at the rim, about 1.38 in the corners of a 48-pixel disc. Pixels
                // beyond 1 become transparent, and green falls from 255 to about 127 at the rim.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, (byte)(255 * (1 - d * 0.5f)), 120, d <= 1f ? (byte)255 : (byte)0);
            }
        }
        return SpriteTexture.FromPixels(name, size, size, pixels);
    }

    private void Frame(DrawList list)
    {
        Raylib.BeginDrawing();
        renderer.Draw(list, view, viewport);
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void PlainSprites()
    {
        view.Blur.Enabled = false;
        Frame(plain);
    }

    [Benchmark]
    public void SpritesWithMaterialFloats()
    {
        view.Blur.Enabled = false;
        Frame(material);
    }

    [Benchmark]
    public void EmptyFrame()
    {
        // Gives the fixed cost of a frame, to be taken off the other results when judging the
        // sprites alone.
        view.Blur.Enabled = false;
        Frame(empty);
    }

    [Benchmark]
    public void TestScene()
    {
        view.Blur.Enabled = false;
        Frame(scene);
    }

    [Benchmark]
    public void TestSceneBlurred()
    {
        view.Blur.Enabled = true;
        // Set for this frame and put back to null below, since the other benchmarks draw with the
        // same view and do not reset it.
        view.Sharp = view.Main;
        Frame(scene);
        view.Sharp = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
