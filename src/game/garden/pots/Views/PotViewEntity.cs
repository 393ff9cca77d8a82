using Ecs;

namespace Idle.Pots.Components;

/// <summary>Link from a pot to its view.</summary>
public struct PotViewEntity : IComponentData
{
    public Entity value;
}
