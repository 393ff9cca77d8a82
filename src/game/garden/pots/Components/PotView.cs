using Ecs;

namespace Idle.Pots.Components;

/// <summary>A pot view, and the pot-view template.</summary>
public struct PotView : IComponentData;
