using Ecs;

namespace Idle.Currencies.Components;

/// <summary>Event: coins to add to the wallet; the only component of its entity.</summary>
public struct CoinUpdate : IComponentData, ICurrencyUpdate<CoinUpdate, Coin>
{
    public X3 value;

    public static void AddTo(ref Coin total, in CoinUpdate update) => total.value += update.value;
}
