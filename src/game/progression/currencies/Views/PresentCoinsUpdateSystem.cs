using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// Each coin sprite that reaches the HUD plays the coin sound and pulses the coin total sprite; pulses of one
/// frame land on the same sprite as one.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentCoinsUpdateSystem : PresentArrivalSystem<CoinSprite, CoinTotalSprite, PresentCoinsUpdateSystem.Step>
{
    public readonly struct Step : IArrivalStep<CoinTotalSprite>
    {
        public EntityQueryDesc Target => Query.All<CoinTotalSprite, LocalToWorld>();

        public string Total => "coin";

        public Scriptables.Audio Sound => Scriptables.Audio.Coin;

        public ScaleBy Preset(in CoinTotalSprite preset) => preset.scaleBy;
    }
}
