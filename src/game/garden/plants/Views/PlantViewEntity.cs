using Ecs;

namespace Idle.Plants.Components;

/// <summary>Link from a plant to its view.</summary>
public struct PlantViewEntity : IComponentData
{
    public Entity value;
}
