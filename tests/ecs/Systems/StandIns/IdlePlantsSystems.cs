/*
 * Places do-nothing plant systems in the idle simulation group, where they form a chain, and in
 * the idle presentation group, unconstrained.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Plants.Systems;

[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup))]
internal sealed class GrowSystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateBefore(typeof(UpdatePlantTweensByWetSystem)), UpdateAfter(typeof(GrowSystem))]
internal sealed class ComputePlantScaleViewSystem : StandIn;

/// <summary>
/// WetSystem precedes GrowSystem, which precedes ComputePlantScaleViewSystem, so the second
/// constraint here is already implied by the first.
/// </summary>
[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateAfter(typeof(ComputePlantScaleViewSystem)), UpdateAfter(typeof(Idle.WetPour.Systems.WetSystem))]
internal sealed class UpdatePlantTweensByWetSystem : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class UpdatePlantSepiaByWetness : StandIn;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class UpdatePlantTimerLabelSystem : StandIn;
