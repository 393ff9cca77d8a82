using Ecs;

namespace Idle.Views.Components;

/// <summary>On a gem view: the link back to its gem.</summary>
public struct GemEntity : IComponentData
{
    public Entity value;
}
