using Ecs;

namespace Idle.Plants.Components;

/// <summary>Request on a pot: plant the species of its Id here.</summary>
public struct PlantHere : IComponentData;
