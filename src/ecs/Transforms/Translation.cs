using System.Numerics;

namespace Ecs.Transforms;

/// <summary>Position relative to the parent, or to the world for an entity without one.</summary>
public struct Translation : IComponentData
{
    public Vector3 Value;
}
