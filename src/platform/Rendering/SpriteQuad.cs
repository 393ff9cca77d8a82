using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// One textured quad. Its local rectangle spans <c>-Pivot * Size</c> to <c>(1 - Pivot) * Size</c> on x and y,
/// and <see cref="Transform"/> (row vectors, as System.Numerics) takes it into the layer's space.
/// A null <see cref="Sprite"/> draws a solid rectangle in <see cref="Color"/>.
/// </summary>
public readonly record struct SpriteQuad(
    Matrix4x4 Transform,
    Sprite? Sprite,
    Vector2 Size,
    Vector2 Pivot,
    Vector4 Color,
    MaterialFloats Material = default,
    SpriteTexture? Texture = null)
{
    /// <summary>The texture sampled: the override (a swapped main texture) or the sprite's own.</summary>
    public SpriteTexture? SampledTexture => Texture ?? Sprite?.Texture;
}
