using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>A gem sprite flying to the HUD.</summary>
[GenerateAuthoring]
public struct GemSprite : IComponentData;
