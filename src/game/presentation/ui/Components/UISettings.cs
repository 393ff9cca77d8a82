using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the settings panel.</summary>
public struct UISettings : IComponentData;
