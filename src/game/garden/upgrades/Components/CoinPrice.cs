using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Coin price of each upgrade level; zero where the level is not sold for coins.</summary>
public struct CoinPrice : IBufferElementData
{
    public X3 value;
}
