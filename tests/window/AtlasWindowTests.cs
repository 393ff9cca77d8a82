/*
 * Draws the whole sprite atlas in one frame of the shared window and checks both the batching and
 * the sampling. The local Draw function lays the sprites out in a grid and puts a tinted white
 * square on top; the fixture captures that frame. The renderer's counters are then read, and a
 * Probe looks up pixels by world position.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class AtlasWindowTests(WindowFixture fixture)
{
    static readonly Vector4 Tint = new(0.2f, 0.6f, 0.9f, 1f);

    readonly SpriteLibrary library = new(Path.Combine(AppContext.BaseDirectory, "assets", "sprites"));
    readonly TestScene scene = new();

    // Prepared: the pages decoded and their mipmaps made on the thread pool before the first frame needs them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_sprite_of_the_atlas_draws_in_one_batch_per_page_and_samples_only_its_own_region(bool prepared)
    {
        if (prepared) library.PrepareTextures();
        var names = library.AtlasNames.ToArray();
        // Sprites on one page share a texture object, so counting distinct textures counts the
        // pages.
        var pages = names.Select(n => library.Get(n).Texture).Distinct().Count();
        void Draw(DrawList list)
        {
            for (var i = 0; i < names.Length; i++)
            {
                var sprite = library.Get(names[i]);
                // Scales the longer side to 0.8, which fits the 0.9 grid step.
                var fit = 0.8f / MathF.Max(sprite.Size.X, sprite.Size.Y);
                // Eight to a row: i = 10 is column 2, row 1, at (-1.35, 4.1).
                var at = new Vector3(-3.15f + i % 8 * 0.9f, 5f - i / 8 * 0.9f, 0f);
                // Sorting order and grayscale vary from sprite to sprite, yet the draw call count
                // below must still equal the page count.
                list.AddSprite(DrawLayer.World, i % 3, new SpriteQuad(Matrix4x4.CreateTranslation(at), sprite, sprite.Size * fit, sprite.Pivot, Vector4.One,
                    new MaterialFloats(1f, 1f, i % 2 * 0.5f)));
            }
            var white = library.Get("white");
            // Order 5 puts the square above the grid, whose orders are 0 to 2.
            list.AddSprite(DrawLayer.World, 5, new SpriteQuad(Matrix4x4.Identity, white, new Vector2(1.5f), white.Pivot, Tint));
        }

        var capture = fixture.Capture(Draw, view => TestScene.Setup(view, scene, blur: false));
        capture.SavePng(WindowFixture.ArtifactPath(prepared ? "atlas-prepared.png" : "atlas.png"));
        var (calls, quads) = fixture.Run(w => (w.Renderer.DrawCalls, w.Renderer.QuadsDrawn));
        var probe = fixture.Run(w => new Probe(capture, w.View.Main, w.Fit));

        Assert.True(names.Length > 80, $"{names.Length} sprites");
        Assert.Equal((pages, names.Length + 1), (calls, quads));
        Assert.True(Probe.Near(Tint, probe.AtWorld(Vector2.Zero)), "a tinted white region is the tint");
        // The square's half side is 0.75, so 0.7 lies just inside its edge, where a neighbouring
        // region would show first.
        Assert.True(Probe.Near(Tint, probe.AtWorld(new Vector2(0.7f, 0.7f))), "and so is its corner, with no neighbour bleeding in");
    }
}
