using Ecs;
using Platform.Scenes;

namespace Idle.Orders.Components;

/// <summary>An order slot.</summary>
[GenerateAuthoring]
public struct Order : IComponentData;
