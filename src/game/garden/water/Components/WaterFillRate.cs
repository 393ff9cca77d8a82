using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The tank's refill per second.</summary>
public struct WaterFillRate : IComponentData
{
    public float value;
}
