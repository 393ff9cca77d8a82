using Ecs;

namespace Idle.Plants.Components;

/// <summary>Marks the stage-up view template.</summary>
public struct UpStateView : IComponentData;
