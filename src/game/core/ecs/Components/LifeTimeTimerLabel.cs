using Ecs;

namespace Core.Components;

/// <summary>A label meant to show play time.</summary>
public struct LifeTimeTimerLabel : IComponentData;
