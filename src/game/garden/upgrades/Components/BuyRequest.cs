using Ecs;

namespace Idle.Shops.Components;

/// <summary>A purchase is asked for this entity; its price is its Coin or Gem.</summary>
public struct BuyRequest : IComponentData;
