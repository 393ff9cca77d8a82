using System.Numerics;
using Ecs;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>The arrival pulse of a HUD total sprite.</summary>
static class Pulses
{
    /// <summary>Grows the sprite by the preset's offset over its rest scale; the preset's duration covers the way up and back.</summary>
    public static SineInOutCustom Of(ScaleBy preset) =>
        new() { offset = preset.TargetOffset + Vector3.One, percent = 0f, duration = preset.Duration * 0.5f };

    /// <summary>The one sprite the query finds; without exactly one the arrivals stay silent.</summary>
    public static Entity? Target(EntityQuery query, string total)
    {
        var found = query.ToEntityArray();
        if (found.Length == 1) return found[0];
        Log.Error($"HUD: the {total} pulse needs exactly one total sprite, found {found.Length}; the arrivals are not presented");
        return null;
    }
}
