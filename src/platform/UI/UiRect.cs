using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle in a widget's own space, y up; <see cref="Min"/> is its bottom-left corner.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size * 0.5f;

    public float Width => Size.X;

    public float Height => Size.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Max.X && point.Y <= Max.Y;
}
