using Ecs;

namespace Idle.Pots.Components;

/// <summary>Link back to a pot: on its plant and on its views.</summary>
public struct PotEntity : IComponentData
{
    public Entity value;
}
