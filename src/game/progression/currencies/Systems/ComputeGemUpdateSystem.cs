using Ecs;
using Idle.Currencies.Components;
using Idle.Systems;

namespace Idle.Currencies.Systems;

/// <summary>
/// Adds every pending gem event to the wallet, each exactly once, destroys the events at the end of the
/// simulation phase and marks the wallet Update. The total saturates at the largest 32-bit value instead of
/// wrapping negative.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ComputeGemUpdateSystem : ComputeCurrencyUpdateSystem<GemUpdate, Gem>;
