using Ecs;
using Ecs.Transforms;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>A coin sprite of a coin view; <c>moveTo</c> holds the timing of its flight to the HUD total.</summary>
[GenerateAuthoring]
public struct CoinSprite : IComponentData, IArrivingSprite<CoinTotalSprite>
{
    public MoveTo moveTo;

    public static EntityQueryDesc Target => Query.All<CoinTotalSprite, LocalToWorld>();

    public static string Total => "coin";

    public static Scriptables.Audio Sound => Scriptables.Audio.Coin;

    public static ScaleBy Preset(in CoinTotalSprite preset) => preset.scaleBy;
}
