/*
 * Places one do-nothing system in the idle simulation group, ahead of WetSystem.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Offlines.Systems;

[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup)), UpdateBefore(typeof(Idle.WetPour.Systems.WetSystem))]
internal sealed class BackOnlineSystem : StandIn;
