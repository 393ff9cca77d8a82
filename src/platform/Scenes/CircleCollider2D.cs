using System.Numerics;

namespace Platform.Scenes;

/// <summary>Authoring data of a 2D circle: radius and centre offset.</summary>
public sealed class CircleCollider2D : ScenePart
{
    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }
}
