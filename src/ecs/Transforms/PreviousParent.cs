using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// The parent a child was last attached to and that parent's world matrix at the last update. It outlives
/// the child so the parent's child list can be cleaned, and the matrix gives an orphan its last world pose.
/// </summary>
public struct PreviousParent : ISystemStateComponentData
{
    public Entity Value;
    public Matrix4x4 ParentWorld;
}
