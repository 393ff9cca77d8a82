using Ecs;

namespace Idle.Shops.Components;

/// <summary>Marks a currency-pack product and the currency list.</summary>
public struct Currency : IComponentData;
