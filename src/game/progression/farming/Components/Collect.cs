using Ecs;

namespace Idle.Farms.Components;

/// <summary>Collect request on a pot with coins and its coin view, or on a farmed gem and its view.</summary>
public struct Collect : IComponentData;
