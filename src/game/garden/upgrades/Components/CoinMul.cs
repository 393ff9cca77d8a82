using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Farm-coin bonus of each level (element 0 is level 0); empty, the farm-coin upgrade kind.</summary>
public struct CoinMul : IBufferElementData
{
    public float value;
}
