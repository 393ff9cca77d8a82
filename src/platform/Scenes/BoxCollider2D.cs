using System.Numerics;

namespace Platform.Scenes;

/// <summary>Authoring data of a 2D box: size and centre offset in the object's local units.</summary>
public sealed class BoxCollider2D : ScenePart
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }
}
