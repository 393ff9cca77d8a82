using Ecs;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>What sets one currency's arrivals apart: its total sprite, its pulse and its sound.</summary>
public interface IArrivalStep<TPreset>
{
    /// <summary>The query of the HUD total sprite, holding the pulse preset and a world position.</summary>
    EntityQueryDesc Target { get; }

    /// <summary>The total's name in the log line of a missing or doubled sprite.</summary>
    string Total { get; }

    Scriptables.Audio Sound { get; }

    ScaleBy Preset(in TPreset preset);
}
