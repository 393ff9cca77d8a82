using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The sprite companion of an entity: what to draw at its world matrix. Material floats are per renderer
/// ("_Fill", "_Frac", "_Grayscale") and cost no extra draw call. In a scene file it is a part that its
/// object's entity keeps.
/// </summary>
public sealed class SpriteRenderer : CompanionPart, ICloneable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint, RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public int SortingOrder { get; set; }

    public DrawLayer Layer { get; set; } = DrawLayer.World;

    public bool Enabled { get; set; } = true;

    public MaterialFloats Material { get; set; }

    // The slices of the last sliced drawing, this renderer's own (a copy starts without).
    SliceLayout? slices;

    /// <summary>The material's main texture when swapped; null samples the sprite's own texture.</summary>
    public SpriteTexture? MainTexture { get; set; }

    /// <summary>World size when set; otherwise the sprite's size. With no sprite, a size draws a solid rectangle.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The point of the sprite drawn at the entity's position, 0..1 from the bottom left; the sprite's own when not set.</summary>
    public Vector2? Pivot { get; set; }

    /// <summary>Draws a bordered sprite in nine slices at its own pixels per unit, so a frame keeps its corners at any size.</summary>
    public bool Sliced { get; set; }

    /// <summary>Multiplies the border's size when sliced: at 2 a 16-pixel border takes what 32 pixels would.</summary>
    public float BorderScale { get; set; } = 1f;

    public void SetFloat(string name, float value) => Material = Material.With(name, value);

    public float GetFloat(string name) => Material.Get(name);

    /// <summary>Copies the block's floats, as a renderer takes a copy of a property block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => Material = block.ApplyTo(Material);

    public bool AppendTo(DrawList list, in Matrix4x4 localToWorld) => AppendTo(list, localToWorld, ViewCulling.None);

    /// <summary>Appends the sprite unless it draws nothing or <paramref name="culling"/> finds it out of sight.</summary>
    public bool AppendTo(DrawList list, in Matrix4x4 localToWorld, in ViewCulling culling)
    {
        if (!Enabled || (Sprite is null && Size is null) || Color.W <= 0f)
            return false;
        var size = Size ?? Sprite!.Size;
        var pivot = Pivot ?? Sprite?.Pivot ?? new Vector2(0.5f);
        var min = -pivot * size;
        if (culling.Hides(Layer, localToWorld, min, min + size))
            return false;
        var quad = new SpriteQuad(localToWorld, Sprite, size, pivot, Color, Material, MainTexture);
        if (Sliced && Sprite is { Border.IsEmpty: false } framed)
            NineSlice.Append(list, Layer, SortingOrder, quad, BorderScale / framed.PixelsPerUnit, ref slices);
        else
            list.AddSprite(Layer, SortingOrder, quad);
        return true;
    }

    public SpriteRenderer Clone()
    {
        var copy = (SpriteRenderer)MemberwiseClone();
        copy.slices = null;
        return copy;
    }

    object ICloneable.Clone() => Clone();
}
