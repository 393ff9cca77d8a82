namespace Platform.Rendering;

/// <summary>
/// One command of a <see cref="DrawList"/>: <see cref="Index"/> points into the list of its kind,
/// <see cref="Sequence"/> is its place in the order of appending.
/// </summary>
public readonly record struct DrawEntry(DrawKind Kind, DrawLayer Layer, int Order, float Depth, int Index, int Sequence);
