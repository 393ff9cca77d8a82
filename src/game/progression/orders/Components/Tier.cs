using Ecs;
using Platform.Scenes;

namespace Idle.Orders.Components;

/// <summary>The order slot's tier: its row of the order-tier table.</summary>
[GenerateAuthoring]
public struct Tier : IComponentData
{
    public int value;
}
