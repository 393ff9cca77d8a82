using Ecs;

namespace Idle.Pots.Components;

/// <summary>Coin price of the n-th pot, on the settings entity.</summary>
public struct PotPrice : IBufferElementData
{
    public X3 value;
}
