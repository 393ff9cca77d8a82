using Ecs;

namespace Idle.Farms.Components;

/// <summary>Farm speed after bought levels; with Base and a Float buffer the base farm-speed table.</summary>
public struct BaseFarmSpeed : IComponentData
{
    public float value;
}
