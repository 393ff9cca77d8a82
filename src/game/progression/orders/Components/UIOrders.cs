using Ecs;

namespace Idle.Orders.Components;

/// <summary>Request: open the orders screen.</summary>
public struct UIOrders : IComponentData;
