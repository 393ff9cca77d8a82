using System.Numerics;

namespace Ecs.Transforms;

/// <summary>Orientation relative to the parent, or to the world for an entity without one.</summary>
public struct Rotation : IComponentData
{
    public Quaternion Value;
}
