using Ecs;

namespace Idle.Plants.Components;

/// <summary>The plant is mature.</summary>
public struct StateReach : IComponentData;
