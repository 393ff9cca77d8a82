using Ecs;
using Idle.Farms.Components;

namespace Idle.Plants.Components;

/// <summary>The plant's current stage is full and waits for a touch; growth and farming stand still meanwhile.</summary>
[WriteGroup(typeof(Grow)), WriteGroup(typeof(GrowSpeed)), WriteGroup(typeof(FarmValue)), WriteGroup(typeof(FarmSpeed))]
public struct Growed : IComponentData;
