using Ecs;
using Platform.Scenes;

namespace Idle.Orders.Components;

/// <summary>The HUD button that opens the orders screen.</summary>
[GenerateAuthoring]
public struct OrderButton : IComponentData;
