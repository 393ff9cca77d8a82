using Ecs;

namespace Idle.Currencies.Components;

/// <summary>An amount of gems: the wallet total, a price or a reward; on a farmed gem its marker.</summary>
public struct Gem : IComponentData
{
    public int value;
}
