using Ecs;

namespace Idle.Farms.Components;

/// <summary>On a plant it won the gem roll of its stage; on a gem entity a farmed gem lying by its pot.</summary>
public struct Farmed : IComponentData;
