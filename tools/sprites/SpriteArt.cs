using System.Numerics;

namespace Tools.Sprites;

/// <summary>
/// One sprite to draw: its name in the atlas, its pixel size, the point it is placed by (0..1 from the bottom
/// left), its pixels per world unit, and for frames the 9-slice borders (left, bottom, right, top) in pixels.
/// </summary>
sealed record SpriteArt(string Name, int Width, int Height, Action<Ink> Draw)
{
    public const float DefaultPixelsPerUnit = 160f;

    public Vector2 Pivot { get; init; } = new(0.5f);

    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    public int[]? Border { get; init; }
}
