/*
 * Supplies, as static members with no data per sprite, the arrival's target query, total name and
 * sound, and takes its ScaleBy from the ScaleByTween passed in.
 */
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>A gem sprite flying to the HUD.</summary>
[GenerateAuthoring]
public struct GemSprite : IComponentData, IArrivingSprite<ScaleByTween>
{
    public static EntityQueryDesc Target => Query.All<GemsSprite, ScaleByTween, LocalToWorld>();

    public static string Total => "gem";

    public static Scriptables.Audio Sound => Scriptables.Audio.Gem;

    public static ScaleBy Preset(in ScaleByTween preset) => preset.value;
}
