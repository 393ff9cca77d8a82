using Ecs;
using Platform.Scenes;

namespace Idle.Orders.Components;

/// <summary>The in-world icon shown while any order is ready.</summary>
[GenerateAuthoring]
public struct OrderNotificationIcon : IComponentData;
