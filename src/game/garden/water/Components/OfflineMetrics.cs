using Ecs;

namespace Idle.Offlines.Components;

/// <summary>Settings of the catch-up step: the factor on every drying rate while offline.</summary>
public struct OfflineMetrics : IComponentData
{
    public float wetConsumerFactor;
}
