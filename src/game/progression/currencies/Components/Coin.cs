using Ecs;

namespace Idle.Currencies.Components;

/// <summary>An amount of coins: the wallet total, a pot's waiting coins, a price or a reward.</summary>
public struct Coin : IComponentData
{
    public X3 value;
}
