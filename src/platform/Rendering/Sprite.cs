using System.Numerics;

namespace Platform.Rendering;

/// <summary>A region of a texture with the point it is placed by.</summary>
public sealed class Sprite(string name, SpriteTexture texture, PixelRect source, Vector2 pivot, float pixelsPerUnit = 100f)
{
    public string Name { get; } = name;

    public SpriteTexture Texture { get; } = texture;

    public PixelRect Source { get; } = source;

    /// <summary>0..1 across the region from its bottom-left corner.</summary>
    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new Vector2(Source.Width, Source.Height) / PixelsPerUnit;

    public static Sprite Whole(SpriteTexture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), pixelsPerUnit);

    public override string ToString() => Name;
}
