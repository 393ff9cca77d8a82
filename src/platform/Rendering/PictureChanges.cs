using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// What a frame changes in the picture against the frame before: the commands are compared in drawing order,
/// and the rectangles covering every command that differs, where it was and where it is, are what has to be
/// drawn again; changes far apart keep rectangles of their own (up to <see cref="MaxRectangles"/>), so two small
/// animations at opposite corners do not make the picture between them change. Anything it cannot bound (a new
/// camera, a clip, a quad reaching behind the camera) makes the whole picture change. Keeps a copy of the last
/// frame's commands, in arrays that grow and are reused.
/// </summary>
internal sealed class PictureChanges
{
    // Bilinear sampling and edge smoothing reach a pixel past a quad's own rectangle.
    const float Margin = 2f;
    // How far the walk looks for the frames to agree again after commands came or went.
    const int Lookahead = 16;
    // Changes nearer than this share a rectangle: a pass over the draw list costs more than a few pixels.
    const float Gap = 24f;

    public const int MaxRectangles = 4;

    // The rectangles so far, in pixels; one more than kept, for the one being merged in.
    readonly (float MinX, float MinY, float MaxX, float MaxY)[] areas = new (float, float, float, float)[MaxRectangles + 1];
    readonly (int X, int Y, int Width, int Height)[] changed = new (int, int, int, int)[MaxRectangles];
    int areaCount, changedCount;

    (DrawKind Kind, DrawLayer Layer, int Order, float Depth, int Index)[] entries = [];
    SpriteQuad[] sprites = [];
    TextBlock[] texts = [];
    // The characters of the kept texts: a label writes its own buffer again when its text changes.
    char[] chars = [];
    ScreenRect[] clips = [];
    int count;
    bool valid;
    Matrix4x4 world, sharp, ui;
    Vector4 background;
    IReadOnlyList<Sprite>? inlineSprites;
    int width, height;

    /// <summary>The next frame changes the whole picture.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// The changed rectangles in pixels of a <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/> picture
    /// (bottom-left origin, rounded outwards, apart or overlapping), none when the frame draws what the last one
    /// did; then this frame is the one the next is compared with. <paramref name="layers"/> are the world, sharp
    /// and UI projections. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<(int X, int Y, int Width, int Height)> Compare(DrawList list, ReadOnlySpan<DrawEntry> sorted, ReadOnlySpan<Matrix4x4> layers,
        Vector4 clearColor, IReadOnlyList<Sprite> defaultInline, int pixelWidth, int pixelHeight, FontAtlas font, List<TextGlyph> glyphs)
    {
        var whole = !valid || layers[0] != world || layers[1] != sharp || layers[2] != ui || clearColor != background
            || !ReferenceEquals(defaultInline, inlineSprites) || pixelWidth != width || pixelHeight != height;
        areaCount = 0;
        // Walks both frames side by side; where a few commands came or went (a particle born, a label gone) the
        // walk finds where the two meet again, so the commands after them still count as unchanged. Outside the
        // rectangles only unchanged commands draw, in the same order: the same pixels.
        for (int i = 0, j = 0; !whole && (i < count || j < sorted.Length);)
        {
            if (i < count && j < sorted.Length && Same(entries[i], sorted[j], list))
            {
                (i, j) = (i + 1, j + 1);
                continue;
            }
            var (gone, come) = Resync(i, j, sorted, list);
            if (gone == 0 && come == 0)
                (gone, come) = (i < count ? 1 : 0, j < sorted.Length ? 1 : 0);
            for (var k = 0; k < gone && !whole; k++)
            {
                var bounds = new Bounds(pixelWidth, pixelHeight);
                whole = !AddOld(ref bounds, i + k, layers, defaultInline, font, glyphs) || !Include(bounds);
            }
            for (var k = 0; k < come && !whole; k++)
            {
                var bounds = new Bounds(pixelWidth, pixelHeight);
                whole = !AddNew(ref bounds, sorted[j + k], list, layers, defaultInline, font, glyphs) || !Include(bounds);
            }
            (i, j) = (i + gone, j + come);
        }
        Remember(list, sorted, layers, clearColor, defaultInline, pixelWidth, pixelHeight);
        changedCount = 0;
        if (whole)
            changed[changedCount++] = (0, 0, pixelWidth, pixelHeight);
        else
            for (var i = 0; i < areaCount; i++)
                if (Round(areas[i], pixelWidth, pixelHeight) is { } rect)
                    changed[changedCount++] = rect;
        return changed.AsSpan(0, changedCount);
    }

    // Adds one command's pixels to the rectangles: merged with every rectangle it comes near, else kept apart;
    // past the limit, the two whose union adds least become one. False for pixels it cannot bound.
    bool Include(in Bounds bounds)
    {
        if (bounds.IsEmpty)
            return true;
        if (!bounds.IsFinite)
            return false;
        var area = bounds.Area;
        for (var i = 0; i < areaCount;)
        {
            if (Near(area, areas[i]))
            {
                area = Union(area, areas[i]);
                areas[i] = areas[--areaCount];
                i = 0;
            }
            else
                i++;
        }
        areas[areaCount++] = area;
        if (areaCount <= MaxRectangles)
            return true;
        var (a, b, least) = (0, 1, float.MaxValue);
        for (var i = 0; i < areaCount; i++)
        {
            for (var k = i + 1; k < areaCount; k++)
            {
                var grows = Size(Union(areas[i], areas[k])) - Size(areas[i]) - Size(areas[k]);
                if (grows < least)
                    (a, b, least) = (i, k, grows);
            }
        }
        areas[a] = Union(areas[a], areas[b]);
        areas[b] = areas[--areaCount];
        return true;
    }

    static bool Near((float MinX, float MinY, float MaxX, float MaxY) a, (float MinX, float MinY, float MaxX, float MaxY) b) =>
        a.MinX <= b.MaxX + Gap && b.MinX <= a.MaxX + Gap && a.MinY <= b.MaxY + Gap && b.MinY <= a.MaxY + Gap;

    static (float, float, float, float) Union((float MinX, float MinY, float MaxX, float MaxY) a, (float MinX, float MinY, float MaxX, float MaxY) b) =>
        (MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY));

    static float Size((float MinX, float MinY, float MaxX, float MaxY) a) => (a.MaxX - a.MinX + 2f * Margin) * (a.MaxY - a.MinY + 2f * Margin);

    static (int X, int Y, int Width, int Height)? Round((float MinX, float MinY, float MaxX, float MaxY) a, int width, int height)
    {
        var x0 = (int)MathF.Floor(Math.Clamp(a.MinX - Margin, 0f, width));
        var y0 = (int)MathF.Floor(Math.Clamp(a.MinY - Margin, 0f, height));
        var x1 = (int)MathF.Ceiling(Math.Clamp(a.MaxX + Margin, 0f, width));
        var y1 = (int)MathF.Ceiling(Math.Clamp(a.MaxY + Margin, 0f, height));
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : null;
    }

    // How many of the last frame's commands went, or of this frame's came, before the two agree again; none when not near.
    (int Gone, int Come) Resync(int i, int j, ReadOnlySpan<DrawEntry> sorted, DrawList list)
    {
        for (var k = 1; k <= Lookahead; k++)
        {
            if (i + k < count && j < sorted.Length && Same(entries[i + k], sorted[j], list))
                return (k, 0);
            if (j + k < sorted.Length && i < count && Same(entries[i], sorted[j + k], list))
                return (0, k);
        }
        return (0, 0);
    }

    bool Same((DrawKind Kind, DrawLayer Layer, int Order, float Depth, int Index) old, in DrawEntry entry, DrawList list)
    {
        if (old.Kind != entry.Kind || old.Layer != entry.Layer || old.Order != entry.Order || old.Depth != entry.Depth)
            return false;
        return entry.Kind switch
        {
            DrawKind.Sprite => sprites[old.Index] == list.Sprites[entry.Index],
            DrawKind.Text => texts[old.Index] == list.Texts[entry.Index],
            DrawKind.PushClip => clips[old.Index] == list.Clips[entry.Index],
            _ => true,
        };
    }

    bool AddOld(ref Bounds bounds, int i, ReadOnlySpan<Matrix4x4> layers, IReadOnlyList<Sprite> defaultInline, FontAtlas font, List<TextGlyph> glyphs)
    {
        var (kind, layer, _, _, index) = entries[i];
        return kind switch
        {
            DrawKind.Sprite => bounds.AddSprite(sprites[index], layers[(int)layer]),
            DrawKind.Text => bounds.AddText(texts[index], layers[(int)layer], defaultInline, font, glyphs),
            _ => false,
        };
    }

    static bool AddNew(ref Bounds bounds, in DrawEntry entry, DrawList list, ReadOnlySpan<Matrix4x4> layers, IReadOnlyList<Sprite> defaultInline,
        FontAtlas font, List<TextGlyph> glyphs) => entry.Kind switch
        {
            DrawKind.Sprite => bounds.AddSprite(list.Sprites[entry.Index], layers[(int)entry.Layer]),
            DrawKind.Text => bounds.AddText(list.Texts[entry.Index], layers[(int)entry.Layer], defaultInline, font, glyphs),
            _ => false,
        };

    void Remember(DrawList list, ReadOnlySpan<DrawEntry> sorted, ReadOnlySpan<Matrix4x4> layers, Vector4 clearColor,
        IReadOnlyList<Sprite> defaultInline, int pixelWidth, int pixelHeight)
    {
        Fit(ref entries, sorted.Length);
        for (var i = 0; i < sorted.Length; i++)
            entries[i] = (sorted[i].Kind, sorted[i].Layer, sorted[i].Order, sorted[i].Depth, sorted[i].Index);
        Fit(ref sprites, list.Sprites.Length);
        list.Sprites.CopyTo(sprites);
        Fit(ref texts, list.Texts.Length);
        list.Texts.CopyTo(texts);
        KeepChars(list.Texts.Length);
        Fit(ref clips, list.Clips.Length);
        list.Clips.CopyTo(clips);
        count = sorted.Length;
        (world, sharp, ui) = (layers[0], layers[1], layers[2]);
        (background, inlineSprites, width, height, valid) = (clearColor, defaultInline, pixelWidth, pixelHeight, true);
    }

    void KeepChars(int length)
    {
        var total = 0;
        for (var i = 0; i < length; i++)
            total += texts[i].Chars.Length;
        if (chars.Length < total)
            chars = new char[Math.Max(total, chars.Length * 2)];
        var at = 0;
        for (var i = 0; i < length; i++)
        {
            var text = texts[i].Chars;
            text.Span.CopyTo(chars.AsSpan(at));
            texts[i] = texts[i] with { Chars = chars.AsMemory(at, text.Length) };
            at += text.Length;
        }
    }

    static void Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[Math.Max(length, array.Length * 2)];
        else
            Array.Clear(array, length, array.Length - length);
    }

    // Pixels one command covers, from its quads' corners taken through their layer's projection.
    struct Bounds(int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;

        public bool AddSprite(in SpriteQuad quad, in Matrix4x4 projection)
        {
            var min = -quad.Pivot * quad.Size;
            return AddRect(quad.Transform * projection, min, min + quad.Size);
        }

        public bool AddText(in TextBlock text, in Matrix4x4 projection, IReadOnlyList<Sprite> defaultInline, FontAtlas font, List<TextGlyph> glyphs)
        {
            glyphs.Clear();
            TextLayout.Layout(text, font, defaultInline, glyphs);
            var toPicture = text.Transform * projection;
            foreach (var glyph in glyphs)
                if (!AddRect(toPicture, glyph.Min, glyph.Max))
                    return false;
            return true;
        }

        bool AddRect(in Matrix4x4 toClip, Vector2 min, Vector2 max)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var local = new Vector4((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, 0f, 1f);
                var clip = Vector4.Transform(local, toClip);
                if (clip.W <= 1e-6f)
                    return false;
                var x = (clip.X / clip.W + 1f) * 0.5f * width;
                var y = (clip.Y / clip.W + 1f) * 0.5f * height;
                (minX, minY, maxX, maxY) = (MathF.Min(minX, x), MathF.Min(minY, y), MathF.Max(maxX, x), MathF.Max(maxY, y));
            }
            return true;
        }

        public readonly bool IsEmpty => minX > maxX;

        // A corner far outside the picture (a huge quad) is still bounded; one not a number is not.
        public readonly bool IsFinite => float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY);

        public readonly (float MinX, float MinY, float MaxX, float MaxY) Area => (minX, minY, maxX, maxY);
    }
}
