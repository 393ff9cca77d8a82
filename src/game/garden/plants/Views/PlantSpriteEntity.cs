using Ecs;

namespace Idle.Views.Components;

/// <summary>On a plant view: the link to its sprite child, set in the view's template.</summary>
public struct PlantSpriteEntity : IComponentData
{
    public Entity value;
}
