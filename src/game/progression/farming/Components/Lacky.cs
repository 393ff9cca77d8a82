using Ecs;

namespace Idle.Farms.Components;

/// <summary>The plant lost the gem roll of its current stage.</summary>
public struct Lacky : IComponentData;
