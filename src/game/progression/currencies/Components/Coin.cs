using Ecs;

namespace Idle.Currencies.Components;

/// <summary>An amount of coins: the wallet total, a pot's waiting coins, a price or a reward.</summary>
public struct Coin : IComponentData, ICurrencyTotal<Coin>
{
    public X3 value;

    public static string Name => "coin";

    /// <summary>The short text.</summary>
    public static string Text(in Coin total) => total.value.ToString();
}
