using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>A one-time growth bonus on a plant, taken in by the first growth step that finds its pot wet.</summary>
public struct GrowValueAdd : IComponentData
{
    public float value;
}
