using Ecs;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>A currency's sprite flying to the HUD: the total sprite it pulses, with the preset held in <typeparamref name="TPreset"/>, and its sound.</summary>
public interface IArrivingSprite<TPreset>
{
    /// <summary>The query of the HUD total sprite, holding the pulse preset and a world position.</summary>
    static abstract EntityQueryDesc Target { get; }

    /// <summary>The total's name in the log line of a missing or doubled sprite.</summary>
    static abstract string Total { get; }

    static abstract Scriptables.Audio Sound { get; }

    static abstract ScaleBy Preset(in TPreset preset);
}
