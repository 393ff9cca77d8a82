using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The HUD gem sprite that pulses when a gem arrives.</summary>
[GenerateAuthoring]
public struct GemsSprite : IComponentData;
