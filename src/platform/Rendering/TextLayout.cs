using System.Numerics;
using System.Text;

namespace Platform.Rendering;

/// <summary>
/// Lays a <see cref="TextBlock"/> out into glyph and inline-sprite quads. Lines break at "\n" and, in a box
/// with a width, at the last space that lets the line fit (a word longer than the whole line breaks between
/// characters); the spaces at a wrap are dropped so the alignment holds. An inline sprite is as tall as a line,
/// keeps its aspect ratio and is never split; an index with no sprite draws nothing.
/// </summary>
public static class TextLayout
{
    /// <param name="wrapWidth">The width lines wrap at; 0 or less for lines that break at "\n" only.</param>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites, float wrapWidth = 0f)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in new LineEnumerator(text, fontSize, font, sprites, wrapWidth))
        {
            width = MathF.Max(width, LineWidth(line, fontSize, font, sprites));
            lines++;
        }
        return new Vector2(width, lines * fontSize);
    }

    /// <summary>The lines the text is laid out in, as <see cref="Measure"/> and <see cref="Layout"/> break it.</summary>
    public static List<string> Lines(string text, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites, float wrapWidth = 0f)
    {
        var lines = new List<string>();
        foreach (var line in new LineEnumerator(text, fontSize, font, sprites, wrapWidth)) lines.Add(line.ToString());
        return lines;
    }

    public static void Layout(in TextBlock block, FontAtlas font, IReadOnlyList<Sprite> defaultSprites, List<TextGlyph> output)
    {
        var sprites = block.InlineSprites ?? defaultSprites;
        var wrap = block.Box.X;
        var text = block.Chars.Span;
        var size = Measure(text, block.FontSize, font, sprites, wrap);
        var boxMin = -block.Pivot * block.Box;
        var boxMax = boxMin + block.Box;
        var (column, row) = ((int)block.Anchor % 3, (int)block.Anchor / 3);
        var top = row switch
        {
            0 => boxMax.Y,
            1 => (boxMin.Y + boxMax.Y + size.Y) * 0.5f,
            _ => boxMin.Y + size.Y,
        };
        foreach (var line in new LineEnumerator(text, block.FontSize, font, sprites, wrap))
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
        var width = 0f;
        for (var i = 0; i < line.Length;)
        {
            width += Advance(line, i, fontSize, font, sprites, out var length, out _);
            i += length;
        }
        return width;
    }

    // The width of the tag or character at i, its length in chars, and whether it is a space a line may wrap at.
    static float Advance(ReadOnlySpan<char> text, int i, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites,
        out int length, out bool space)
    {
        if (InlineSpriteTag.TryRead(text, i, out var index, out length))
        {
            space = false;
            return index < sprites.Count ? SpriteWidth(sprites[index], fontSize) : 0f;
        }
        Rune.DecodeFromUtf16(text[i..], out var rune, out length);
        space = rune.Value == ' ';
        return font[rune.Value].Advance * fontSize / font.BaseSize;
    }

    static float SpriteWidth(Sprite sprite, float fontSize) =>
        sprite.Source.Height == 0 ? 0f : fontSize * sprite.Source.Width / sprite.Source.Height;

    // Lines as spans of the text, so laying text out every frame allocates nothing.
    ref struct LineEnumerator(ReadOnlySpan<char> text, float fontSize, FontAtlas font, IReadOnlyList<Sprite> sprites, float wrapWidth)
    {
        readonly ReadOnlySpan<char> text = text;
        int next;

        public ReadOnlySpan<char> Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next > text.Length)
                return false;
            var end = text[next..].IndexOf('\n');
            end = end < 0 ? text.Length : next + end;
            var (lineEnd, resume) = wrapWidth > 0f ? Wrap(next, end) : (end, end + 1);
            Current = text.Slice(next, lineEnd - next);
            next = resume;
            return true;
        }

        // Where the line from start ends within the paragraph ending at end, and where the next line starts.
        readonly (int LineEnd, int Resume) Wrap(int start, int end)
        {
            var paragraph = text[..end];
            var limit = wrapWidth * 1.0001f;
            var width = 0f;
            var breakAt = -1;
            var afterSpace = false;
            for (var i = start; i < end;)
            {
                var advance = Advance(paragraph, i, fontSize, font, sprites, out var length, out var space);
                if (space && !afterSpace)
                    breakAt = i;
                afterSpace = space;
                if (!space && width + advance > limit && i > start)
                {
                    var lineEnd = breakAt > start ? breakAt : i;
                    return (lineEnd, SkipSpaces(lineEnd, end));
                }
                width += advance;
                i += length;
            }
            return (end, end + 1);
        }

        readonly int SkipSpaces(int i, int end)
        {
            while (i < end && text[i] == ' ')
                i++;
            // A wrap that leaves nothing but spaces ends the paragraph there.
            return i < end ? i : end + 1;
        }
    }
}
