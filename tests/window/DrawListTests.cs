/*
 * Checks how DrawList orders, merges and clips commands, and how materials, sprite renderers and
 * text labels feed it. The sorting and merging tests tell quads apart by their depth or append
 * sequence, so no real sprites are needed there. The last test goes the whole way from a renderer
 * and a label to the entries they append.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

public sealed class DrawListTests
{
    /// <summary>
    /// The depth ends up in Transform.M43, which the tests read back to identify a quad.
    /// </summary>
    static SpriteQuad At(float z) => new(Matrix4x4.CreateTranslation(0, 0, z), null, Vector2.One, Vector2.Zero, Vector4.One);

    [Fact]
    public void Commands_draw_by_layer_then_order_then_farther_first_then_as_appended()
    {
        var list = new DrawList();
        list.AddSprite(DrawLayer.Ui, 0, At(0));          // 0
        list.AddSprite(DrawLayer.World, 1, At(0));       // 1
        list.AddSprite(DrawLayer.World, 0, At(-1));      // 2
        list.AddSprite(DrawLayer.World, 0, At(2));       // 3
        list.AddSprite(DrawLayer.Sharp, -5, At(0));      // 4
        list.AddSprite(DrawLayer.World, 0, At(-1));      // 5
        list.AddSprite(DrawLayer.Ui, -1, At(5));         // 6
        list.AddSprite(DrawLayer.Ui, -1, At(-5));        // 7

        // World comes before Sharp and Sharp before Ui, so order -5 does not lift number 4 out of
        // its layer. Within World order 0, z = 2 is farther than z = -1 and draws first; 2 and 5
        // tie on depth and keep their append order.
        Assert.Equal([3, 2, 5, 1, 4, 6, 7, 0], list.Sorted().ToArray().Select(e => e.Sequence));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_moved_into_another_follows_what_was_there_and_leaves_itself_empty(bool frameHasCommands)
    {
        var world = new DrawList();
        world.AddSprite(DrawLayer.World, 0, At(1));
        world.AddText(DrawLayer.World, 0, new TextBlock(Matrix4x4.Identity, "12", 0.4f, Vector4.One, Vector2.Zero, Vector2.Zero));
        var frame = new DrawList();
        if (frameHasCommands) frame.AddSprite(DrawLayer.Ui, 0, At(7));

        frame.MoveFrom(world);
        // Both lists are used again after the move: this quad must stay out of frame, and the next
        // one must follow the moved commands.
        world.AddSprite(DrawLayer.World, 0, At(3));
        frame.AddSprite(DrawLayer.Ui, 1, At(9));

        var depths = frame.Sprites.ToArray().Select(q => q.Transform.M43);
        Assert.Equal(frameHasCommands ? [7f, 1f, 9f] : [1f, 9f], depths);
        Assert.Equal("12", Assert.Single(frame.Texts.ToArray()).Text);
        Assert.Equal(3f, Assert.Single(world.Sprites.ToArray()).Transform.M43);
        Assert.Equal(frameHasCommands ? 4 : 3, frame.Count);
        // With a first command the entries are 7, 1, text, 9, and 1..^2 keeps just the quad at
        // depth 1; without it the range 0..^2 of 1, text, 9 keeps the same one.
        Assert.Equal([1f], frame.Copy((frameHasCommands ? 1 : 0)..^2).Sprites.ToArray().Select(q => q.Transform.M43));
    }

    [Fact]
    public void Clips_keep_their_place_among_the_ui_commands_and_must_pair()
    {
        var list = new DrawList();
        list.AddSprite(DrawLayer.Ui, 0, At(0));
        list.PushClip(new ScreenRect(0, 0, 10, 10));
        list.AddSprite(DrawLayer.Ui, 0, At(0));
        list.PopClip();

        Assert.Equal([DrawKind.Sprite, DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip], list.Sorted().ToArray().Select(e => e.Kind));
        // The one open clip has already been popped, so another pop has no partner and throws.
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_default_material_draws_whole_and_in_colour_and_floats_are_set_by_name()
    {
        // A default struct is all zero bits and runs no constructor, yet it must read as Fill 1
        // and Frac 1.
        var plain = default(MaterialFloats);
        var set = plain.With("_Fill", 0.25f).With("_Frac", 0.5f).With("_Grayscale", 2f);

        Assert.Equal((1f, 1f, 0f, true), (plain.Fill, plain.Frac, plain.Grayscale, plain.IsPlain));
        // Grayscale was set to 2 and reads back as 1, so it is capped.
        Assert.Equal((0.25f, 0.5f, 1f), (set.Get("_Fill"), set.Get("_Frac"), set.Get("_Grayscale")));
        var error = Assert.Throws<ArgumentException>(() => plain.With("_Color", 1f));
        Assert.Contains("_Color", error.Message);
    }

    [Fact]
    public void A_renderer_takes_a_copy_of_a_property_block()
    {
        var block = new MaterialPropertyBlock();
        var renderer = new SpriteRenderer();
        renderer.SetFloat("_Grayscale", 0.5f);

        block.SetFloat("_Fill", 0.3f);
        renderer.SetPropertyBlock(block);
        block.SetFloat("_Fill", 0.9f);

        // The later 0.9 in the block does not reach the renderer, and the grayscale set earlier
        // survives because the block holds no value for it.
        Assert.Equal((0.3f, 0.5f), (renderer.GetFloat("_Fill"), renderer.GetFloat("_Grayscale")));
    }

    [Fact]
    public void Companions_append_what_they_show_at_the_world_matrix()
    {
        var texture = SpriteTexture.FromPixels("t", 20, 10, new byte[20 * 10 * 4]);
        var sprite = new Sprite("s", texture, new PixelRect(0, 0, 20, 10), new Vector2(0.5f, 0f), pixelsPerUnit: 10);
        var renderer = new SpriteRenderer { Sprite = sprite, SortingOrder = 3, MainTexture = texture };
        renderer.SetFloat("_Frac", 0.5f);
        var label = new TextLabel { FontSize = 0.5f };
        label.SetText("<sprite=1>{0}", 1.5);
        var list = new DrawList();
        var world = Matrix4x4.CreateTranslation(1, 2, 0);

        Assert.True(renderer.AppendTo(list, world));
        Assert.True(label.AppendTo(list, world));
        // Without a sprite, or when disabled, AppendTo returns false and adds nothing, which the
        // single quad below confirms.
        Assert.False(new SpriteRenderer().AppendTo(list, world));
        Assert.False(new SpriteRenderer { Sprite = sprite, Enabled = false }.AppendTo(list, world));

        var quad = Assert.Single(list.Sprites.ToArray());
        // The size in world units is pixels over pixelsPerUnit: 20 / 10 by 10 / 10.
        Assert.Equal((new Vector2(2, 1), new Vector2(0.5f, 0f), 0.5f, world), (quad.Size, quad.Pivot, quad.Material.Frac, quad.Transform));
        Assert.Equal(3, list.Entries[0].Order);
        Assert.Equal("<sprite=1>1.5", Assert.Single(list.Texts.ToArray()).Text);
    }
}
