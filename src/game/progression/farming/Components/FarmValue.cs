using Ecs;

namespace Idle.Farms.Components;

/// <summary>A plant's farmed progress; paid out when it reaches 1.</summary>
public struct FarmValue : IComponentData
{
    public float value;
}
