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
        Span<Vector2> offsets = stackalloc Vector2[9];
        Span<Vector2> sizes = stackalloc Vector2[9];
        Span<int> slices = stackalloc int[9];
        var count = SliceLayout.Lay(sprite.Border, quad.Size, quad.Pivot, unitsPerPixel, offsets, sizes, slices);
        for (var i = 0; i < count; i++)
            AddSlice(list, layer, order, quad, offsets[i], sizes[i], sprite.Slice(slices[i] % 3, slices[i] / 3));
    }

    /// <summary>
    /// As <see cref="Append(DrawList, DrawLayer, int, in SpriteQuad, float)"/>, keeping the slices' layout in
    /// <paramref name="layout"/> so that it is worked out again only when the sprite, its size or its border change.
    /// </summary>
    public static void Append(DrawList list, DrawLayer layer, int order, in SpriteQuad quad, float unitsPerPixel, ref SliceLayout? layout)
    {
        if (quad.Sprite is not { Border.IsEmpty: false } sprite)
        {
            list.AddSprite(layer, order, quad);
            return;
        }
        layout ??= new SliceLayout();
        layout.Fit(sprite, quad.Size, quad.Pivot, unitsPerPixel);
        for (var i = 0; i < layout.Count; i++)
        {
            var (offset, size, slice) = layout[i];
            AddSlice(list, layer, order, quad, offset, size, slice);
        }
    }

    static void AddSlice(DrawList list, DrawLayer layer, int order, in SpriteQuad quad, Vector2 offset, Vector2 size, Sprite slice) =>
        list.AddSprite(layer, order, quad with { Transform = Moved(quad.Transform, offset), Sprite = slice, Size = size, Pivot = Vector2.Zero });

    // CreateTranslation(offset) * transform, without the whole product.
    static Matrix4x4 Moved(in Matrix4x4 transform, Vector2 offset)
    {
        var moved = transform;
        moved.M41 += offset.X * transform.M11 + offset.Y * transform.M21;
        moved.M42 += offset.X * transform.M12 + offset.Y * transform.M22;
        moved.M43 += offset.X * transform.M13 + offset.Y * transform.M23;
        moved.M44 += offset.X * transform.M14 + offset.Y * transform.M24;
        return moved;
    }
}
