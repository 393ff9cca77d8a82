namespace Platform.Rendering;

/// <summary>A rectangle of texture pixels; (X, Y) is its top-left corner, rows counted downwards as in the image file.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
