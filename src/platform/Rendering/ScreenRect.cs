/*
 * Holds a rectangle as corner and size, deriving its far edges on demand to test points and cut
 * overlaps.
 */
namespace Platform.Rendering;

/// <summary>An axis-aligned rectangle in a y-up space; (X, Y) is its bottom-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Top;

    public ScreenRect Intersect(ScreenRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        // Rectangles that miss each other get no negative size: X spans 0..10 and 15..20 give 10 -
        // 15, clamped to width 0.
        return new ScreenRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }
}
