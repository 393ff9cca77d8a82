using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>Each gem sprite that reaches the HUD plays the gem sound and pulses the HUD gem sprite.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentGemsUpdateSystem : PresentArrivalSystem<GemSprite, ScaleByTween, PresentGemsUpdateSystem.Step>
{
    public readonly struct Step : IArrivalStep<ScaleByTween>
    {
        public EntityQueryDesc Target => Query.All<GemsSprite, ScaleByTween, LocalToWorld>();

        public string Total => "gem";

        public Scriptables.Audio Sound => Scriptables.Audio.Gem;

        public ScaleBy Preset(in ScaleByTween preset) => preset.value;
    }
}
