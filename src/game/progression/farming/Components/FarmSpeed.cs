using Ecs;

namespace Idle.Farms.Components;

/// <summary>A plant's farm speed of this step.</summary>
public struct FarmSpeed : IComponentData
{
    public float value;
}
