using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The HUD gem sprite collected gems fly to.</summary>
[GenerateAuthoring]
public struct GemTotalSprite : IComponentData;
