using Ecs;

namespace Idle.Plants.Components;

/// <summary>Growth of the plant's current stage, 0 towards 1; present while the stage grows.</summary>
public struct Grow : IComponentData
{
    public double value;
}
