using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the upgrades screen.</summary>
public struct UIUpgrades : IComponentData;
