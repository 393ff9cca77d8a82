/*
 * Times real window frames: a fixed list of 2,000 sprites as the baseline, the game stepped and
 * rendered, and the game's last list rendered again without a step. Setup opens the window, fills
 * the sprite list once, then starts a scratch game and grows its garden to the chosen number of
 * pots. The three benchmarks go through Render with the same renderer and viewport, so they differ
 * in the list, the view and whether the game is stepped first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Rendering;
using Platform.Window;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Whole frames of the game in a real window (run under xvfb-run with software GL): the game scene with 60 or 600
/// planted pots (ten or a hundred pages, the first shown), stepped, drawn and rendered (and the same frame only
/// rendered), against 2,000 plain sprites rendered in the same window.
/// </summary>
[MemoryDiagnoser]
public class GameRenderBench
{
    private const int SpriteCount = 2000;

    [Params(60, 600)]
    public int Pots;

    private readonly RenderView plainView = new();
    private readonly DrawList plain = new();
    private RaylibRenderer renderer = null!;
    private PixelViewport viewport;
    private ScratchGame scratch = null!;
    private HeadlessHost game = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "game render bench");
        // Zero lifts the frame cap; otherwise EndDrawing would wait and the wait would be timed.
        Raylib.SetTargetFPS(0);
        renderer = new RaylibRenderer();
        viewport = new ViewFit(540, 960, 540, 960).Viewport;
        plainView.Main.FieldOfView = 64.8f;
        var sprite = Sprite.Whole(Disc(48), 100f);
        // The fixed seed gives each run the same scatter, with x from -3.5 to 3.5 and y from -6 to
        // 6.
        var random = new Random(7);
        for (var i = 0; i < SpriteCount; i++)
        {
            var at = Matrix4x4.CreateTranslation(random.NextSingle() * 7f - 3.5f, random.NextSingle() * 12f - 6f, 0f);
            plain.AddSprite(DrawLayer.World, 0, new SpriteQuad(at, sprite, sprite.Size, sprite.Pivot, Vector4.One));
        }

        scratch = new ScratchGame("game-render-bench");
        game = scratch.StartHeadless();
        FullGarden.Fill(scratch.Game.World, game, Pots);
        // Renders the game once here so that first-use work on its list falls outside the
        // measurements.
        Render(game.DrawList, game.View);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Close();
        scratch.Dispose();
        // Raylib's graphics context ends with the window, so the renderer is released first.
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void PlainSprites() => Render(plain, plainView);

    [Benchmark]
    public void GameFrame()
    {
        game.Step();
        Render(game.DrawList, game.View);
    }

    [Benchmark]
    public void RenderOnly() => Render(game.DrawList, game.View);

    private void Render(DrawList list, RenderView view)
    {
        Raylib.BeginDrawing();
        renderer.Draw(list, view, viewport);
        Raylib.EndDrawing();
    }

    private static SpriteTexture Disc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the disc's centre in radii: 0 in the middle, 1 at the rim, about
                // 1.39 in the corners of a 48-pixel disc. Green falls from 255 to 127 at the rim,
                // and pixels beyond it get zero alpha.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, (byte)(255 * (1 - d * 0.5f)), 120, d <= 1f ? (byte)255 : (byte)0);
            }
        }
        return SpriteTexture.FromPixels("disc", size, size, pixels);
    }
}
