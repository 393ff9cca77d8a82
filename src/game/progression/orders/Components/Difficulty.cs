using Ecs;

namespace Idle.Orders.Components;

/// <summary>With an Int buffer the difficulty table: order points of one plant of each species.</summary>
public struct Difficulty : IComponentData
{
    public int value;
}
