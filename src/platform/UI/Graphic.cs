using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something drawn in the rectangle of its object.</summary>
public abstract class Graphic : SceneComponent
{
    /// <summary>RGBA, 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer can hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }
}
