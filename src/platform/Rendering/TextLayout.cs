using System.Numerics;
using System.Text;

namespace Platform.Rendering;

/// <summary>
/// Lays a <see cref="TextBlock"/> out into glyph and inline-sprite quads. Lines break at "\n" only; an inline
/// sprite is as tall as a line and keeps its aspect ratio; an index with no sprite draws nothing.
/// </summary>
public static class TextLayout
{
    public static Vector2 Measure(string text, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in new LineEnumerator(text))
        {
            width = MathF.Max(width, LineWidth(line, fontSize, font, sprites));
            lines++;
        }
        return new Vector2(width, lines * fontSize);
    }

    public static void Layout(in TextBlock block, FontAtlas font, IReadOnlyList<Sprite> defaultSprites, List<TextGlyph> output)
    {
        var sprites = block.InlineSprites ?? defaultSprites;
        var size = Measure(block.Text, block.FontSize, font, sprites);
        var boxMin = -block.Pivot * block.Box;
        var boxMax = boxMin + block.Box;
        var (column, row) = ((int)block.Anchor % 3, (int)block.Anchor / 3);
        var top = row switch
        {
            0 => boxMax.Y,
            1 => (boxMin.Y + boxMax.Y + size.Y) * 0.5f,
            _ => boxMin.Y + size.Y,
        };
        foreach (var line in new LineEnumerator(block.Text))
        {
            var width = LineWidth(line, block.FontSize, font, sprites);
            var pen = column switch
            {
                0 => boxMin.X,
                1 => (boxMin.X + boxMax.X - width) * 0.5f,
                _ => boxMax.X - width,
            };
            LayoutLine(line, new Vector2(pen, top), block.FontSize, font, sprites, output);
            top -= block.FontSize;
        }
    }

    static void LayoutLine(ReadOnlySpan<char> line, Vector2 penTop, float fontSize, FontAtlas font,
        IReadOnlyList<Sprite> sprites, List<TextGlyph> output)
    {
        var scale = fontSize / font.BaseSize;
        var pen = penTop.X;
        for (var i = 0; i < line.Length;)
        {
            if (InlineSpriteTag.TryRead(line, i, out var index, out var length))
            {
                i += length;
                if (index >= sprites.Count)
                    continue;
                var sprite = sprites[index];
                var w = SpriteWidth(sprite, fontSize);
                output.Add(new TextGlyph(new Vector2(pen, penTop.Y - fontSize), new Vector2(pen + w, penTop.Y), sprite.Source, sprite));
                pen += w;
                continue;
            }
            Rune.DecodeFromUtf16(line[i..], out var rune, out var consumed);
            i += consumed;
            var glyph = font[rune.Value];
            if (rune.Value != ' ' && glyph.Source.Width > 0)
            {
                var x = pen + glyph.OffsetX * scale;
                var y = penTop.Y - glyph.OffsetY * scale;
                output.Add(new TextGlyph(
                    new Vector2(x, y - glyph.Source.Height * scale),
                    new Vector2(x + glyph.Source.Width * scale, y),
                    glyph.Source,
                    null));
            }
            pen += glyph.Advance * scale;
        }
    }

    static float LineWidth(ReadOnlySpan<char> line, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites)
    {
        var scale = fontSize / font.BaseSize;
        var width = 0f;
        for (var i = 0; i < line.Length;)
        {
            if (InlineSpriteTag.TryRead(line, i, out var index, out var length))
            {
                i += length;
                if (index < sprites.Count)
                    width += SpriteWidth(sprites[index], fontSize);
                continue;
            }
            Rune.DecodeFromUtf16(line[i..], out var rune, out var consumed);
            i += consumed;
            width += font[rune.Value].Advance * scale;
        }
        return width;
    }

    static float SpriteWidth(Sprite sprite, float fontSize) =>
        sprite.Source.Height == 0 ? 0f : fontSize * sprite.Source.Width / sprite.Source.Height;

    ref struct LineEnumerator(string text)
    {
        readonly string text = text;
        int next;

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next > text.Length)
                return false;
            var end = text.IndexOf('\n', next);
            if (end < 0)
                end = text.Length;
            Current = text.AsSpan(next, end - next);
            next = end + 1;
            return true;
        }
    }
}
