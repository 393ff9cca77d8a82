/*
 * Places do-nothing watering systems in the idle simulation group, where they are ordered against
 * the plant systems, and in the idle presentation group, where they are unconstrained.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.WetPour.Systems;

[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateBefore(typeof(WaterSystem)), UpdateBefore(typeof(WetSystem))]
internal sealed class ProcessWaterPourSystem : StandIn;

/// <summary>
/// Runs after ProcessWaterPourSystem and BackOnlineSystem, which both declare themselves before it.
/// </summary>
[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateBefore(typeof(Idle.Plants.Systems.GrowSystem))]
internal sealed class WetSystem : StandIn;

/// <summary>
/// Ordered only against ProcessWaterPourSystem; no constraint relates it to WetSystem.
/// </summary>
[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup))]
internal sealed class WaterSystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class PinSystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class PourStateSystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class PresentDrySystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class UntouchByPourSystem : StandIn;
