using Ecs;
using Platform.Scenes;

namespace Idle.UIs.Components;

/// <summary>The HUD button that opens the shop at its currency packs.</summary>
[GenerateAuthoring]
public struct BuyGemButton : IComponentData;
