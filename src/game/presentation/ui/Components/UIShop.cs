using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the shop.</summary>
public struct UIShop : IComponentData;
