using Ecs;
using Platform.Scenes;

namespace Idle.Plants.Components;

/// <summary>Marks a plant view and its template.</summary>
[GenerateAuthoring]
public struct PlantView : IComponentData;
