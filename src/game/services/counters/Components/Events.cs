using Ecs;

namespace Idle.Anality.Components;

/// <summary>The counters singleton: its buffer holds the running total of every game event, never saved with the world.</summary>
public struct Events : IComponentData;
