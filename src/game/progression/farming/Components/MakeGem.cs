using Ecs;

namespace Idle.Farms.Components;

/// <summary>The plant won its gem roll: a farmed gem is to be spawned by its pot.</summary>
public struct MakeGem : IComponentData;
