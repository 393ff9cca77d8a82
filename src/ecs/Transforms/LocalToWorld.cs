using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// The world matrix the transform systems compute every frame: scale, then rotation, then translation,
/// then the parent's world matrix (row vectors, as System.Numerics multiplies them).
/// </summary>
public struct LocalToWorld : IComponentData
{
    public Matrix4x4 Value;

    public readonly Vector3 Position => Value.Translation;
}
