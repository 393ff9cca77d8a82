using Ecs;

namespace Idle.Currencies.Components;

/// <summary>Event: gems to add to the wallet; the only component of its entity.</summary>
public struct GemUpdate : IComponentData, ICurrencyUpdate<GemUpdate, Gem>
{
    public int value;

    /// <summary>Saturates at the largest 32-bit value instead of wrapping negative.</summary>
    public static void AddTo(ref Gem total, in GemUpdate update) =>
        total.value = (int)Math.Clamp((long)total.value + update.value, 0, int.MaxValue);
}
