using Ecs;
using Tweens.Components;

namespace Idle.WetPour.Components;

/// <summary>The tween that brings a dropped draggable home; its end value is the home position.</summary>
public struct Pin : IComponentData
{
    public MoveTo moveTo;
}
