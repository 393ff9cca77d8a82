using Ecs;

namespace Idle.Views.Components;

/// <summary>Link from a plant to its grow-timer view.</summary>
public struct PlantTimerViewEntity : IComponentData
{
    public Entity value;
}
