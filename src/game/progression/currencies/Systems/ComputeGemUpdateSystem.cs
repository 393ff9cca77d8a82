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
public sealed class ComputeGemUpdateSystem : ComputeCurrencyUpdateSystem<GemUpdate, Gem, ComputeGemUpdateSystem.Step>
{
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);

    public readonly struct Step : ICurrencyStep<GemUpdate, Gem>
    {
        public void Add(ref Gem total, in GemUpdate update) => total.value = ComputeGemUpdateSystem.Add(total.value, update.value);
    }
}
