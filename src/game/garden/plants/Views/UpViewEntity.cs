using Ecs;

namespace Idle.Views.Components;

/// <summary>Link from a plant to its stage-up view.</summary>
public struct UpViewEntity : IComponentData
{
    public Entity value;
}
