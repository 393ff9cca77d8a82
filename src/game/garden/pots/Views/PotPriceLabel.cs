using Ecs;
using Platform.Scenes;

namespace Idle.Pots.Components;

/// <summary>A label that shows the ghost pot's price.</summary>
[GenerateAuthoring]
public struct PotPriceLabel : IComponentData;
