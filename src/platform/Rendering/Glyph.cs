namespace Platform.Rendering;

/// <summary>
/// A baked glyph in pixels of its font's base size: <see cref="Source"/> in the atlas, drawn at
/// (<see cref="OffsetX"/>, <see cref="OffsetY"/>) from the pen and the top of the line, then the pen moves by <see cref="Advance"/>.
/// </summary>
public readonly record struct Glyph(PixelRect Source, float OffsetX, float OffsetY, float Advance);
