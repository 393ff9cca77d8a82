using Ecs;

namespace Idle.Currencies.Components;

/// <summary>Event: coins to add to the wallet; the only component of its entity.</summary>
public struct CoinUpdate : IComponentData
{
    public X3 value;
}
