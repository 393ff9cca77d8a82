using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a bordered sprite stretched to a size in nine quads: the corners keep their size, the edges stretch
/// along one axis and the middle along both. Borders that do not fit the size shrink in proportion.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Appends the slices of <paramref name="quad"/>'s sprite; <paramref name="unitsPerPixel"/> is the size of one
    /// border pixel in the quad's local units. A sprite without a border is appended as it is.
    /// </summary>
    public static void Append(DrawList list, DrawLayer layer, int order, in SpriteQuad quad, float unitsPerPixel)
    {
        if (quad.Sprite is not { Border.IsEmpty: false } sprite)
        {
            list.AddSprite(layer, order, quad);
            return;
        }
        var border = sprite.Border;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Edges(xs, quad.Size.X, border.Left, border.Right, unitsPerPixel);
        Edges(ys, quad.Size.Y, border.Bottom, border.Top, unitsPerPixel);
        var origin = -quad.Pivot * quad.Size;
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var size = new Vector2(xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (size.X <= 0f || size.Y <= 0f)
                    continue;
                var slice = sprite.Slice(column, row);
                var at = Matrix4x4.CreateTranslation(origin.X + xs[column], origin.Y + ys[row], 0f) * quad.Transform;
                list.AddSprite(layer, order, quad with { Transform = at, Sprite = slice, Size = size, Pivot = Vector2.Zero });
            }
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
