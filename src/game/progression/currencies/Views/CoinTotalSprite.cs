using Ecs;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>The HUD coin sprite collected coins fly to; <c>scaleBy</c> holds its arrival pulse.</summary>
[GenerateAuthoring]
public struct CoinTotalSprite : IComponentData
{
    public ScaleBy scaleBy;
}
