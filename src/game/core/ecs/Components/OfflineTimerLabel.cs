using Ecs;

namespace Core.Components;

/// <summary>A label meant to show offline time.</summary>
public struct OfflineTimerLabel : IComponentData;
