/*
 * Checks the quads a sprite renderer adds to a draw list, whole or cut into nine slices. Drawn
 * renders at a fixed offset of (1, 2) and depth 0.5 and copies out the quads, which the tests
 * compare with sizes worked out from the sprite's borders. Slices run from the lower left corner
 * at index 0 to the upper right at index 8, with the middle at 4.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class SlicedSpriteRendererTests
{
    // 40x20 pixels at 10 a unit, borders left 10, bottom 4, right 6, top 8: the corners are 1 x 0.4 units and so on.
    static readonly Sprite Frame = new("frame", SpriteTexture.FromPixels("frame", 64, 32, new byte[64 * 32 * 4]), new PixelRect(0, 0, 40, 20), new Vector2(0.5f), 10f)
    { Border = new SpriteBorder(10, 4, 6, 8) };

    static List<SpriteQuad> Drawn(SpriteRenderer renderer)
    {
        var list = new DrawList();
        renderer.AppendTo(list, Matrix4x4.CreateTranslation(1f, 2f, 0.5f));
        return list.Sprites.ToArray().ToList();
    }

    [Fact]
    public void A_sliced_world_sprite_keeps_its_border_in_its_own_pixels_per_unit_and_its_depth()
    {
        var quads = Drawn(new SpriteRenderer { Sprite = Frame, Size = new Vector2(6f, 3f), Sliced = true });

        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(1f, 0.4f), quads[0].Size);
        // The pivot is the centre, so a 6 x 3 sprite at (1, 2) reaches from (-2, 0.5) to (4, 3.5).
        // The first slice must start at the one corner and the last must end at the other.
        Assert.Equal(new Vector2(1f - 3f, 2f - 1.5f), Vector2.Transform(Vector2.Zero, quads[0].Transform));
        Assert.Equal(new Vector2(0.6f, 0.8f), quads[8].Size, (a, b) => Vector2.Distance(a, b) < 1e-5f);
        Assert.Equal(new Vector2(4f, 3.5f), Vector2.Transform(quads[8].Size, quads[8].Transform), (a, b) => Vector2.Distance(a, b) < 1e-5f);
        Assert.All(quads, q => Assert.Equal(0.5f, q.Transform.M43));
    }

    [Fact]
    public void A_bordered_sprite_not_marked_sliced_draws_whole_as_before()
    {
        var quad = Assert.Single(Drawn(new SpriteRenderer { Sprite = Frame, Size = new Vector2(6f, 3f) }));

        Assert.Equal((Frame, new Vector2(6f, 3f), new Vector2(0.5f)), (quad.Sprite, quad.Size, quad.Pivot));
    }

    [Fact]
    public void Borders_that_meet_stretch_the_line_between_them_and_scale_with_the_renderer()
    {
        // A pill: its round ends fill the height, so no pixel row is left to stretch between them.
        var pill = new Sprite("pill", Frame.Texture, new PixelRect(0, 0, 40, 20), new Vector2(0.5f), 10f) { Border = new SpriteBorder(10, 10, 10, 10) };

        // Ten border pixels at 10 a unit, doubled, make corners of 2 units. That leaves 8 - 4 = 4
        // by 6 - 4 = 2 for the middle, taken from a source strip 20 pixels wide and 0 high.
        var quads = Drawn(new SpriteRenderer { Sprite = pill, Size = new Vector2(8f, 6f), Sliced = true, BorderScale = 2f });

        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(2f, 2f), quads[0].Size);
        Assert.Equal((new PixelRect(10, 10, 20, 0), new Vector2(4f, 2f)), (quads[4].Sprite!.Source, quads[4].Size));
        // The nine areas add up to the full 48, so stretching the empty strip loses no area.
        Assert.Equal(8f * 6f, quads.Sum(q => q.Size.X * q.Size.Y), 4);
    }

    [Fact]
    public void A_renderer_drawn_again_after_a_change_of_size_or_border_draws_its_new_slices()
    {
        var renderer = new SpriteRenderer { Sprite = Frame, Size = new Vector2(6f, 3f), Sliced = true };
        // This first drawing matters: slices kept from it and wrongly reused would differ from the
        // fresh ones below.
        Drawn(renderer);

        // At this width the left and right borders, 1 + 0.6 units, no longer fit.
        renderer.Size = new Vector2(1.2f, 3f);
        Assert.Equal(Fresh(renderer), Drawn(renderer));
        // Halved, the borders take 0.8 of the 1.2 units and fit again.
        renderer.BorderScale = 0.5f;
        Assert.Equal(Fresh(renderer), Drawn(renderer));
    }

    // The slices as the renderer's first drawing lays them out.
    static List<SpriteQuad> Fresh(SpriteRenderer renderer) => Drawn(renderer.Clone());
}
