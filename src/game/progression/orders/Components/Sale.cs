using Ecs;

namespace Idle.Orders.Components;

/// <summary>The order has been sold and waits for its payout.</summary>
public struct Sale : IComponentData;
