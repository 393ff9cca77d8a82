using Ecs;

namespace Idle.Plants.Components;

/// <summary>Marks a plant view and its template.</summary>
public struct PlantView : IComponentData;
