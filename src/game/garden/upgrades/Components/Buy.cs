using Ecs;

namespace Idle.Shops.Components;

/// <summary>The purchase of this entity is paid.</summary>
public struct Buy : IComponentData;
