using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A sprite stretched over its rectangle; without a sprite, a solid rectangle in its colour. A sprite with a
/// border draws in nine slices, its border pixels at <see cref="BorderScale"/> times the canvas units they take
/// at the reference 100 pixels per unit, so frames keep their corners at any size.
/// </summary>
public sealed class Image : Graphic
{
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public MaterialFloats Material { get; set; }

    /// <summary>False stretches a bordered sprite whole.</summary>
    public bool Sliced { get; set; } = true;

    public float BorderScale { get; set; } = 1f;

    /// <summary>Canvas units one border pixel of <see cref="Sprite"/> takes.</summary>
    public float BorderUnitsPerPixel => Sprite is { } sprite ? BorderScale * ReferencePixelsPerUnit / sprite.PixelsPerUnit : 0f;
}
