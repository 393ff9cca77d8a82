using Ecs;

namespace Idle.Views.Components;

/// <summary>Marks the sprite child of a plant view.</summary>
public struct PlantSprite : IComponentData;
