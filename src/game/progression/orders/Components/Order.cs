using Ecs;

namespace Idle.Orders.Components;

/// <summary>An order slot.</summary>
public struct Order : IComponentData;
