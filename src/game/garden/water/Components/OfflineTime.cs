using Ecs;

namespace Idle.Offlines.Components;

/// <summary>Offline-time allowance in seconds; with Upgrade the offline-time upgrade kind.</summary>
public struct OfflineTime : IComponentData
{
    public float value;
}
