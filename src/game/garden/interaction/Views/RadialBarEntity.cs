using Ecs;

namespace Idle.Views.Components;

/// <summary>Link from a base view to its radial bar.</summary>
public struct RadialBarEntity : IComponentData
{
    public Entity value;
}
