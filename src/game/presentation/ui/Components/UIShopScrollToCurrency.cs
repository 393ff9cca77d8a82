using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the shop at its currency packs.</summary>
public struct UIShopScrollToCurrency : IComponentData;
