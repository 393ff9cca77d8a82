using Ecs;

namespace Idle.Farms.Components;

/// <summary>Coins per completed farm cycle after bought levels; with Base and an X3 buffer the base farm-coin table.</summary>
public struct BaseFarmCoin : IComponentData
{
    public X3 value;
}
