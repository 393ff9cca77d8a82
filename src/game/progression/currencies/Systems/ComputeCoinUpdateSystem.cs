using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;

namespace Idle.Currencies.Systems;

/// <summary>
/// Adds every pending coin event to the wallet, each exactly once, destroys the events at the end of the
/// simulation phase and marks the wallet Update. Without exactly one wallet nothing is applied and the events wait.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ComputeCoinUpdateSystem : ComputeCurrencyUpdateSystem<CoinUpdate, Coin>;
