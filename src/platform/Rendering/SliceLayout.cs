using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Where the nine slices of a bordered sprite lie at one size: each slice's offset from the quad's origin, its
/// size and its sprite, slices the size leaves no room for left out. Kept by whoever draws the same frame every
/// frame and worked out again only when what it was fitted to changes.
/// </summary>
public sealed class SliceLayout
{
    readonly Vector2[] offsets = new Vector2[9], sizes = new Vector2[9];
    readonly int[] slices = new int[9];
    Sprite? sprite;
    Vector2 size, pivot;
    float unitsPerPixel;

    public int Count { get; private set; }

    public (Vector2 Offset, Vector2 Size, Sprite Sprite) this[int index] =>
        (offsets[index], sizes[index], sprite!.Slice(slices[index] % 3, slices[index] / 3));

    public void Fit(Sprite sprite, Vector2 size, Vector2 pivot, float unitsPerPixel)
    {
        if (ReferenceEquals(sprite, this.sprite) && size == this.size && pivot == this.pivot && unitsPerPixel == this.unitsPerPixel)
            return;
        (this.sprite, this.size, this.pivot, this.unitsPerPixel) = (sprite, size, pivot, unitsPerPixel);
        Count = Lay(sprite.Border, size, pivot, unitsPerPixel, offsets, sizes, slices);
    }

    /// <summary>Lays the slices out into the spans (nine each), slice numbers row by row from the bottom left; returns how many have room.</summary>
    public static int Lay(SpriteBorder border, Vector2 size, Vector2 pivot, float unitsPerPixel, Span<Vector2> offsets, Span<Vector2> sizes, Span<int> slices)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Edges(xs, size.X, border.Left, border.Right, unitsPerPixel);
        Edges(ys, size.Y, border.Bottom, border.Top, unitsPerPixel);
        var origin = -pivot * size;
        var count = 0;
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var sliceSize = new Vector2(xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (sliceSize.X <= 0f || sliceSize.Y <= 0f)
                    continue;
                offsets[count] = new Vector2(origin.X + xs[column], origin.Y + ys[row]);
                sizes[count] = sliceSize;
                slices[count++] = row * 3 + column;
            }
        return count;
    }

    static void Edges(Span<float> edges, float length, int low, int high, float unitsPerPixel)
    {
        var (a, b) = (Math.Max(low, 0) * unitsPerPixel, Math.Max(high, 0) * unitsPerPixel);
        if (a + b > length && a + b > 0f)
        {
            // The two borders meet exactly, leaving the stretched slice no width at all.
            a *= Math.Max(length, 0f) / (a + b);
            b = length - a;
        }
        (edges[0], edges[1], edges[2], edges[3]) = (0f, a, length - b, length);
    }
}
