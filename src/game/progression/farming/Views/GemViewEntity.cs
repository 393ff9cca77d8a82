using Ecs;

namespace Idle.Views.Components;

/// <summary>Link from a farmed gem to its view.</summary>
public struct GemViewEntity : IComponentData
{
    public Entity value;
}
