using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Grow-speed bonus of each level (element 0 is level 0); empty, the grow-speed upgrade kind.</summary>
public struct GrowSpeedMul : IBufferElementData
{
    public float value;
}
