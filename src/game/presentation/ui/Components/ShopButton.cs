using Ecs;
using Platform.Scenes;

namespace Idle.UIs.Components;

/// <summary>The HUD button that opens the shop.</summary>
[GenerateAuthoring]
public struct ShopButton : IComponentData;
