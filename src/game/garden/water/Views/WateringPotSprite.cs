using Ecs;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>The watering pot's sprite; <c>moveTo</c> is the template of its move when a drag starts.</summary>
[GenerateAuthoring]
public struct WateringPotSprite : IComponentData
{
    public MoveTo moveTo;
}
