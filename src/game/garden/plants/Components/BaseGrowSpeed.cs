using Ecs;

namespace Idle.Plants.Components;

/// <summary>Grow speed after bought levels; with Base and a Float buffer it marks the base grow-speed table.</summary>
public struct BaseGrowSpeed : IComponentData
{
    public float value;
}
