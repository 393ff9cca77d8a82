using Platform.Rendering;

namespace Platform.UI;

/// <summary>A sprite stretched over its rectangle; without a sprite, a solid rectangle in its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public MaterialFloats Material { get; set; }
}
