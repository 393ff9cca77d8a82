using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The fill of the HUD water bar of the tank.</summary>
[GenerateAuthoring]
public struct WaterProgressBar : IComponentData;
