using System.Numerics;

namespace Ecs.Transforms;

/// <summary>Scale along each local axis; an entity without one has scale 1.</summary>
public struct NonUniformScale : IComponentData
{
    public Vector3 Value;
}
