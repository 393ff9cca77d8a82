using Ecs;

namespace Idle.Views.Components;

/// <summary>On a gem view: its sprite child, set in the template.</summary>
public struct GemSpriteEntity : IComponentData
{
    public Entity value;
}
