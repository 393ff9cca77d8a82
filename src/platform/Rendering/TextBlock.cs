using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A text with inline sprite tags ("&lt;sprite=1&gt;"). <see cref="FontSize"/> is the line height in the layer's units;
/// the text is anchored inside <see cref="Box"/>, whose <see cref="Pivot"/> (0..1 from the bottom-left) sits at the
/// local origin. <see cref="InlineSprites"/> null means the renderer's default set (0 gem, 1 coin).
/// </summary>
public readonly record struct TextBlock(
    Matrix4x4 Transform,
    string Text,
    float FontSize,
    Vector4 Color,
    Vector2 Box,
    Vector2 Pivot,
    TextAnchor Anchor = TextAnchor.MiddleCenter,
    IReadOnlyList<Sprite>? InlineSprites = null);
