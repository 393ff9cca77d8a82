/*
 * Places two do-nothing systems in TimeGroup: one unconstrained, the other held between the push
 * and pop time systems.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Anality.Systems;

[UpdateInGroup(typeof(Core.Systems.TimeGroup))]
internal sealed class LifeTimeSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.TimeGroup))]
[UpdateAfter(typeof(Core.Times.Systems.PushRealWorldTimeSystem)), UpdateBefore(typeof(Core.Times.Systems.PopWorldTimeSystem))]
internal sealed class OfflineTimeSystem : StandIn;
