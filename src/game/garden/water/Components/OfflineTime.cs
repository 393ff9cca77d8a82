using Ecs;
using Platform.Scenes;

namespace Idle.Offlines.Components;

/// <summary>Offline-time allowance in seconds; with Upgrade the offline-time upgrade kind.</summary>
[GenerateAuthoring]
public struct OfflineTime : IComponentData
{
    public float value;
}
