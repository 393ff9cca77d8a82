using Ecs;

namespace Idle.Boosts.Components;

/// <summary>On a pot's base view: the tap boost started from it.</summary>
public struct LinkedTimeScaleBoostEntity : IComponentData
{
    public Entity value;
}
