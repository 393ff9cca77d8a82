using Ecs;

namespace Idle.Views.Components;

/// <summary>Marks the text label inside a grow-timer view.</summary>
public struct PlantTimerLabel : IComponentData;
