using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>A label meant to show offline time.</summary>
[GenerateAuthoring]
public struct OfflineTimerLabel : IComponentData;
