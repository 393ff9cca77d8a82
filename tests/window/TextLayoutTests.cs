/*
 * Checks TextLayout on real fonts without a window: inline sprite tags, anchoring, pivots and line
 * wrapping. The Layout helper uses a text size of 1, so positions come out in line heights and can
 * be compared with small whole numbers. Inline sprites have known proportions, which makes them
 * exact rulers where letter widths depend on the font. The wrapping cases use a monospace font and
 * count widths in characters.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests. If the font is missing, Lazy keeps the
    /// exception and throws it again on later uses.
    /// </summary>
    static readonly Lazy<FontAtlas> SystemFont = new(() =>
        FontAtlas.FromFile(FontAtlas.FindSystemFont() ?? throw new InvalidOperationException("fontconfig found no DejaVu Sans"), 32));

    // Every character of a monospace font is as wide as the next, so widths can be counted in characters.
    static readonly Lazy<FontAtlas> MonoFont = new(() =>
        FontAtlas.FromFile(FontAtlas.FindSystemFont("DejaVu Sans Mono") ?? throw new InvalidOperationException("fontconfig found no DejaVu Sans Mono"), 32));

    static readonly Sprite Gem = Square("gem");
    /// <summary>
    /// Twice as wide as high, so it takes two line heights of width. The array holds 20 * 10 * 4 =
    /// 800 bytes.
    /// </summary>
    static readonly Sprite Coin = new("coin", SpriteTexture.FromPixels("coin", 20, 10, new byte[800]), new PixelRect(0, 0, 20, 10), new Vector2(0.5f));
    /// <summary>
    /// A tag's number is an index into this array: 0 is the gem and 1 the coin.
    /// </summary>
    static readonly Sprite[] Inline = [Gem, Coin];

    static Sprite Square(string name) => Sprite.Whole(SpriteTexture.FromPixels(name, 8, 8, new byte[256]));

    /// <summary>
    /// Without arguments the box has no size and the pivot is its centre, so the text is centred on
    /// the origin.
    /// </summary>
    static List<TextGlyph> Layout(string text, Vector2 box = default, TextAnchor anchor = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var output = new List<TextGlyph>();
        TextLayout.Layout(new TextBlock(Matrix4x4.Identity, text, 1f, Vector4.One, box, pivot ?? new Vector2(0.5f), anchor), SystemFont.Value, Inline, output);
        return output;
    }

    [Fact]
    public void The_system_font_comes_from_fontconfig()
    {
        Assert.Equal("DejaVuSans", SystemFont.Value.Name);
        Assert.True(SystemFont.Value.Has('7') && SystemFont.Value.Has(0x20AC));
    }

    [Fact]
    public void An_inline_coin_sits_before_the_digits_as_tall_as_the_line_and_the_line_is_centred()
    {
        var glyphs = Layout("<sprite=1>12");

        Assert.Equal(3, glyphs.Count);
        Assert.Same(Coin, glyphs[0].Sprite);
        Assert.Equal((new Vector2(2f, 1f)), glyphs[0].Max - glyphs[0].Min);
        // The first digit may reach 0.1 into the coin's quad.
        Assert.True(glyphs[1].Min.X >= glyphs[0].Max.X - 0.1f && glyphs[2].Min.X > glyphs[1].Min.X);
        var width = TextLayout.Measure("<sprite=1>12", 1f, SystemFont.Value, Inline).X;
        // Centred text starts half its measured width to the left of the origin; compared to three
        // decimals.
        Assert.Equal(-width / 2, glyphs[0].Min.X, 3);
        Assert.Equal((-0.5f, 0.5f), (glyphs[0].Min.Y, glyphs[0].Max.Y));
    }

    [Theory]
    [InlineData("<sprite=7>5", 1, null)]
    [InlineData("<sprite=x>", 10, null)]
    [InlineData("<sprite=0><sprite=0>", 2, "gem")]
    [InlineData("a b", 2, null)]
    public void Tags_name_sprites_by_index_and_anything_else_is_text(string text, int quads, string? firstSprite)
    {
        // Index 7 does not exist, so that tag yields nothing and only the 5 remains. A tag without
        // a number stays as its 10 characters, and a space yields no quad.
        var glyphs = Layout(text);

        Assert.Equal(quads, glyphs.Count);
        Assert.Equal(firstSprite, glyphs[0].Sprite?.Name);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -2f, 2f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 2f, -2f)]
    public void Text_is_anchored_inside_its_box(TextAnchor anchor, float side, float level)
    {
        // The box spans -2 to 2 on both axes. The line break yields no glyph, so the second entry
        // is the gem on the second line.
        var glyphs = Layout("<sprite=0>\n<sprite=0>", new Vector2(4f, 4f), anchor);
        var (top, bottom) = (glyphs[0].Max.Y, glyphs[1].Min.Y);
        var (left, right) = (glyphs[0].Min.X, glyphs[0].Max.X);

        Assert.Equal(1f, top - glyphs[1].Max.Y, 4);
        // The sign of the expected value picks the edge to compare: the top for 2, the bottom for
        // -2, and the middle of both lines for 0.
        Assert.Equal(level, level switch { > 0 => top, < 0 => bottom, _ => (top + bottom) / 2 }, 4);
        Assert.Equal(side, side switch { < 0 => left, > 0 => right, _ => (left + right) / 2 }, 4);
    }

    [Fact]
    public void The_box_hangs_from_its_pivot()
    {
        // With a zero pivot the box covers (0, 0) to (4, 2), so a gem at its lower left fills (0,
        // 0) to (1, 1).
        var glyphs = Layout("<sprite=0>", new Vector2(4f, 2f), TextAnchor.LowerLeft, pivot: Vector2.Zero);

        Assert.Equal((Vector2.Zero, Vector2.One), (glyphs[0].Min, glyphs[0].Max));
    }

    /// <summary>Widths in characters of the monospace font plus line heights of sprite (a coin is two wide, a gem one).</summary>
    [Theory]
    [InlineData("one two three", 7, 0, "one two|three")]
    [InlineData("one two three", 13, 0, "one two three")]
    [InlineData("one two three", 12.5, 0, "one two|three")]
    [InlineData("one two three", 0, 0, "one two three")]
    [InlineData("one  two", 4, 0, "one|two")]
    [InlineData("abcdefghij", 4, 0, "abcd|efgh|ij")]
    [InlineData("hi abcdefghij", 4, 0, "hi|abcd|efgh|ij")]
    [InlineData("a\nb c", 10, 0, "a|b c")]
    [InlineData("a b\n\nc d", 1, 0, "a|b||c|d")]
    [InlineData("", 5, 0, "")]
    [InlineData("x <sprite=1>100 y", 4, 2, "x|<sprite=1>100|y")]
    [InlineData("<sprite=1>12345", 2, 2, "<sprite=1>12|345")]
    [InlineData("<sprite=1><sprite=1>", 0, 1, "<sprite=1>|<sprite=1>")]
    [InlineData("Buy <sprite=0>", 4, 0.5, "Buy|<sprite=0>")]
    public void Lines_wrap_at_spaces_inside_the_width_and_a_long_word_between_characters(string text, double chars, double sprites, string lines)
    {
        var font = MonoFont.Value;
        // Converts characters to line heights at size 1. A width of 7 characters just holds "one
        // two", while 12.5 is too narrow for all 13. A width of zero turns wrapping off, and a
        // coin wider than the line still gets a line of its own.
        var width = (float)(chars * font['a'].Advance / font.BaseSize + sprites);

        Assert.Equal(lines.Split('|'), TextLayout.Lines(text, 1f, font, Inline, width));
        // At size 1 the height equals the number of lines. Empty text counts as one line, and so
        // does the blank line between two breaks.
        Assert.Equal(lines.Split('|').Length, TextLayout.Measure(text, 1f, font, Inline, width).Y);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1f, -1f)]
    [InlineData(TextAnchor.UpperCenter, -0.5f, -1f)]
    [InlineData(TextAnchor.UpperRight, 0f, -1f)]
    public void Each_wrapped_line_keeps_the_alignment_without_the_space_it_broke_at(TextAnchor anchor, float firstLeft, float secondLeft)
    {
        // In a box two gems wide the first gem and the space cannot share a line with the next two.
        var glyphs = Layout("<sprite=0> <sprite=0><sprite=0>", new Vector2(2f, 4f), anchor);

        Assert.Equal(3, glyphs.Count);
        // The box spans -1 to 1, so a single gem starts at -1, -0.5 or 0 depending on the anchor.
        // If the space still counted, the centred and right-aligned gems would sit further left.
        Assert.Equal((firstLeft, 2f), (glyphs[0].Min.X, glyphs[0].Max.Y));
        // Two gems fill the width of 2, so this line starts at -1 for all three anchors.
        Assert.Equal((secondLeft, 1f), (glyphs[1].Min.X, glyphs[1].Max.Y));
        Assert.Equal(glyphs[1].Max.X, glyphs[2].Min.X);
    }
}
