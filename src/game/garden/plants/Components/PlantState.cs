using Ecs;

namespace Idle.Plants.Components;

/// <summary>Stage 0 or 1 of a plant; absent in the final stage.</summary>
public struct PlantState : IComponentData
{
    public byte value;
}
