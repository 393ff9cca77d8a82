using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Farm-speed bonus of each level (element 0 is level 0); empty, the farm-speed upgrade kind.</summary>
public struct FarmSpeedMul : IBufferElementData
{
    public float value;
}
