using Ecs;

namespace Idle.WetPour.Components;

/// <summary>Capacity of the tank; with Upgrade the tank's upgrade kind.</summary>
public struct WaterVolume : IComponentData
{
    public float value;
}
