using Ecs;

namespace Idle.Pots.Components;

/// <summary>A label that shows the ghost pot's price.</summary>
public struct PotPriceLabel : IComponentData;
