using Ecs;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>A coin sprite of a coin view; <c>moveTo</c> holds the timing of its flight to the HUD total.</summary>
[GenerateAuthoring]
public struct CoinSprite : IComponentData
{
    public MoveTo moveTo;
}
