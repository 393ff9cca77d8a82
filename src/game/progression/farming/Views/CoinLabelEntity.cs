using Ecs;

namespace Idle.Views.Components;

/// <summary>On a coin view: its text label child, set in the template.</summary>
public struct CoinLabelEntity : IComponentData
{
    public Entity value;
}
