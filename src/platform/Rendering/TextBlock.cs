using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A text with inline sprite tags ("&lt;sprite=1&gt;"). <see cref="FontSize"/> is the line height in the layer's units;
/// the text is anchored inside <see cref="Box"/>, whose <see cref="Pivot"/> (0..1 from the bottom-left) sits at the
/// local origin. <see cref="InlineSprites"/> null means the renderer's default set (0 gem, 1 coin).
/// <see cref="Chars"/> may be a label's own buffer, which the label writes again when its text changes: a block
/// is read within its frame, and two blocks are equal when their characters are.
/// </summary>
public readonly record struct TextBlock(
    Matrix4x4 Transform,
    ReadOnlyMemory<char> Chars,
    float FontSize,
    Vector4 Color,
    Vector2 Box,
    Vector2 Pivot,
    TextAnchor Anchor = TextAnchor.MiddleCenter,
    IReadOnlyList<Sprite>? InlineSprites = null)
{
    public TextBlock(Matrix4x4 transform, string text, float fontSize, Vector4 color, Vector2 box, Vector2 pivot,
        TextAnchor anchor = TextAnchor.MiddleCenter, IReadOnlyList<Sprite>? inlineSprites = null)
        : this(transform, text.AsMemory(), fontSize, color, box, pivot, anchor, inlineSprites)
    {
    }

    /// <summary>The characters as a string (made anew unless the block was made from one).</summary>
    public string Text => Chars.ToString();

    public bool Equals(TextBlock other) =>
        Transform.Equals(other.Transform) && FontSize.Equals(other.FontSize) && Color.Equals(other.Color) && Box.Equals(other.Box)
        && Pivot.Equals(other.Pivot) && Anchor == other.Anchor && Equals(InlineSprites, other.InlineSprites)
        && Chars.Span.SequenceEqual(other.Chars.Span);

    public override int GetHashCode() =>
        HashCode.Combine(Transform, string.GetHashCode(Chars.Span), FontSize, Color, Box, Pivot, Anchor, InlineSprites);
}
