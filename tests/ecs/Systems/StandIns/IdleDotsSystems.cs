/*
 * Places two do-nothing systems directly in the simulation phase, one ahead of TimeGroup and one
 * ahead of the transforms.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Dots.Systems;

[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(Core.Systems.TimeGroup))]
internal sealed class AdjustLayoutOrderSystem : StandIn;

[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
internal sealed class ExtendScreenByPotSystem : StandIn;
