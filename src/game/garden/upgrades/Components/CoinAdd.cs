using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Coins queued for a pot; on a coin-rate boost, its rate in coins per second.</summary>
public struct CoinAdd : IBufferElementData
{
    public X3 value;
}
