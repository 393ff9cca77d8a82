using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// What one frame draws: the world renderer and the UI append to it, the window's backend executes it,
/// the headless host keeps it for tests. Drawn by layer, then by order; in the world layers a farther z
/// draws first within one order; otherwise commands draw in the order they were appended.
/// Clip rectangles are in view pixels and apply to the UI layer commands appended between push and pop.
/// </summary>
public sealed class DrawList
{
    List<DrawEntry> entries = [];
    List<SpriteQuad> sprites = [];
    List<TextBlock> texts = [];
    List<ScreenRect> clips = [];
    DrawEntry[] sorted = [];
    int clipDepth;

    public int Count => entries.Count;

    public ReadOnlySpan<DrawEntry> Entries => CollectionsMarshal.AsSpan(entries);

    public ReadOnlySpan<SpriteQuad> Sprites => CollectionsMarshal.AsSpan(sprites);

    public ReadOnlySpan<TextBlock> Texts => CollectionsMarshal.AsSpan(texts);

    public ReadOnlySpan<ScreenRect> Clips => CollectionsMarshal.AsSpan(clips);

    public void Clear()
    {
        entries.Clear();
        sprites.Clear();
        texts.Clear();
        clips.Clear();
        clipDepth = 0;
    }

    public void AddSprite(DrawLayer layer, int order, in SpriteQuad quad)
    {
        Append(DrawKind.Sprite, layer, order, quad.Transform.M43, sprites.Count);
        sprites.Add(quad);
    }

    public void AddText(DrawLayer layer, int order, in TextBlock text)
    {
        Append(DrawKind.Text, layer, order, text.Transform.M43, texts.Count);
        texts.Add(text);
    }

    public void PushClip(ScreenRect viewRect, int order = 0)
    {
        Append(DrawKind.PushClip, DrawLayer.Ui, order, 0f, clips.Count);
        clips.Add(viewRect);
        clipDepth++;
    }

    public void PopClip(int order = 0)
    {
        if (clipDepth == 0)
            throw new InvalidOperationException("PopClip without a matching PushClip");
        clipDepth--;
        Append(DrawKind.PopClip, DrawLayer.Ui, order, 0f, -1);
    }

    /// <summary>Appends every command of <paramref name="other"/> after the ones already here, in its order.</summary>
    public void Append(DrawList other) => Append(other, ..);

    void Append(DrawList other, Range range)
    {
        foreach (var entry in other.Entries[range])
        {
            switch (entry.Kind)
            {
                case DrawKind.Sprite: AddSprite(entry.Layer, entry.Order, other.sprites[entry.Index]); break;
                case DrawKind.Text: AddText(entry.Layer, entry.Order, other.texts[entry.Index]); break;
                case DrawKind.PushClip: PushClip(other.clips[entry.Index], entry.Order); break;
                case DrawKind.PopClip: PopClip(entry.Order); break;
            }
        }
    }

    /// <summary>
    /// Moves every command of <paramref name="other"/> after the ones here and leaves it empty. Into an empty
    /// list the two trade their storage, so a frame takes the world's drawing without copying it.
    /// </summary>
    public void MoveFrom(DrawList other)
    {
        if (Count > 0 || clipDepth > 0)
        {
            Append(other);
            other.Clear();
            return;
        }
        (entries, other.entries) = (other.entries, entries);
        (sprites, other.sprites) = (other.sprites, sprites);
        (texts, other.texts) = (other.texts, texts);
        (clips, other.clips) = (other.clips, clips);
        (clipDepth, other.clipDepth) = (other.clipDepth, clipDepth);
        other.Clear();
    }

    /// <summary>A new list with a range of this one's commands, for looking at part of a frame.</summary>
    public DrawList Copy(Range range)
    {
        var copy = new DrawList();
        copy.Append(this, range);
        return copy;
    }

    /// <summary>The entries in drawing order; valid until the next call or the next append.</summary>
    public ReadOnlySpan<DrawEntry> Sorted()
    {
        if (sorted.Length < entries.Count)
            sorted = new DrawEntry[Math.Max(entries.Count, sorted.Length * 2)];
        var span = sorted.AsSpan(0, entries.Count);
        Entries.CopyTo(span);
        span.Sort(DrawingOrder);
        return span;
    }

    static int DrawingOrder(DrawEntry a, DrawEntry b)
    {
        // Compared as numbers: an enum's own CompareTo boxes both sides.
        var c = ((int)a.Layer).CompareTo((int)b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        if (a.Layer != DrawLayer.Ui)
        {
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }

    void Append(DrawKind kind, DrawLayer layer, int order, float depth, int index) =>
        entries.Add(new DrawEntry(kind, layer, order, depth, index, entries.Count));
}
