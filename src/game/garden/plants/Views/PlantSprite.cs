using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the sprite child of a plant view.</summary>
[GenerateAuthoring]
public struct PlantSprite : IComponentData;
