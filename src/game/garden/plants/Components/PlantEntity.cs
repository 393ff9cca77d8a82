using Ecs;

namespace Idle.Plants.Components;

/// <summary>Link to a plant: on its pot and on the pot's base view.</summary>
public struct PlantEntity : IComponentData
{
    public Entity value;
}
