using Ecs;

namespace Idle.Orders.Components;

/// <summary>The slot stays locked until the unlocked species and the pots could fill an order of its tier.</summary>
public struct Unreachable : IComponentData;
