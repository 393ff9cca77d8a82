using Ecs;
using Platform.Scenes;
using Tweens.Components;

namespace Idle.Views.Components;

/// <summary>On the watering pot's sprite: the authored move that brings the spout under the finger when a drag starts.</summary>
[GenerateAuthoring]
public struct WateringPotSprite : IComponentData
{
    public MoveTo moveTo;
}
