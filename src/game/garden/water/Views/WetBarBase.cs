using Ecs;

namespace Idle.WetPour.Components;

/// <summary>On a plant view: the base of its wetness bar.</summary>
public struct WetBarBase : IComponentData
{
    public Entity value;
}
