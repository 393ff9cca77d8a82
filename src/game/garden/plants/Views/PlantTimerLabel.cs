using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the text label inside a grow-timer view.</summary>
[GenerateAuthoring]
public struct PlantTimerLabel : IComponentData;
