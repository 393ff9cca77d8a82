using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>On the part of a plant view that draws its pot's wetness as a fill.</summary>
[GenerateAuthoring]
public struct WetBar : IComponentData;
