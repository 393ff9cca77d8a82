using System.Numerics;

namespace Platform.Rendering;

/// <summary>A region of a texture with the point it is placed by.</summary>
public sealed class Sprite(string name, SpriteTexture texture, PixelRect source, Vector2 pivot, float pixelsPerUnit = 100f)
{
    public string Name { get; } = name;

    public SpriteTexture Texture { get; } = texture;

    public PixelRect Source { get; } = source;

    /// <summary>0..1 across the region from its bottom-left corner.</summary>
    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Empty for a sprite that stretches whole; otherwise it may be drawn in nine slices.</summary>
    public SpriteBorder Border { get; init; }

    Sprite[]? slices;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new Vector2(Source.Width, Source.Height) / PixelsPerUnit;

    public static Sprite Whole(SpriteTexture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), pixelsPerUnit);

    /// <summary>
    /// Slice <paramref name="column"/> (0 left, 2 right) of <paramref name="row"/> (0 bottom, 2 top) as a sprite of
    /// its own region. A slice the borders leave no pixels is a line of no width at their meeting, which stretches
    /// what lies there. Made once, so drawing slices allocates nothing.
    /// </summary>
    public Sprite Slice(int column, int row)
    {
        slices ??= MakeSlices();
        return slices[row * 3 + column];
    }

    Sprite[] MakeSlices()
    {
        var (left, bottom, right, top) = (Math.Max(Border.Left, 0), Math.Max(Border.Bottom, 0), Math.Max(Border.Right, 0), Math.Max(Border.Top, 0));
        int[] xs = [Source.X, Source.X + left, Source.X + Source.Width - right, Source.X + Source.Width];
        // Rows count upwards from the bottom, the pixel rectangle's rows downwards from the top.
        int[] ys = [Source.Y + Source.Height, Source.Y + Source.Height - bottom, Source.Y + top, Source.Y];
        var made = new Sprite[9];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var (x0, x1, y0, y1) = (xs[column], xs[column + 1], ys[row + 1], ys[row]);
                made[row * 3 + column] = new Sprite($"{Name}[{column},{row}]", Texture, new PixelRect(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0)), Vector2.Zero, PixelsPerUnit);
            }
        return made;
    }

    public override string ToString() => Name;
}
