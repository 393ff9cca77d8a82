using Ecs;

namespace Idle.Orders.Components;

/// <summary>The slot's demand can be met by the grown plants.</summary>
public struct Ready : IComponentData;
