using Ecs;
using Platform.Scenes;

namespace Idle.Tutorials.Components;

/// <summary>The ghost watering pot that shows the way to a plant: its template and its instances.</summary>
[GenerateAuthoring]
public struct GhostWateringPot : IComponentData;
