using System.Numerics;

namespace Platform.Rendering;

/// <summary>One laid-out quad of a text, in the text block's local space (y up): a font glyph, or an inline sprite.</summary>
public readonly record struct TextGlyph(Vector2 Min, Vector2 Max, PixelRect Source, Sprite? Sprite);
