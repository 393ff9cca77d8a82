/*
 * Places the push and pop systems that bracket other TimeGroup members; the bracketed members
 * carry the constraints, not these two.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Times.Systems;

[UpdateInGroup(typeof(Core.Systems.TimeGroup))]
internal sealed class PushRealWorldTimeSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.TimeGroup))]
internal sealed class PopWorldTimeSystem : StandIn;

[UpdateInGroup(typeof(LateSimulationSystemGroup))]
internal sealed class UpdateRateSystem : StandIn;
