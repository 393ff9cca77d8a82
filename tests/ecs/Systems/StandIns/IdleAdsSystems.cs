/*
 * Places one do-nothing system directly in the initialization phase, without constraints.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Ads.Systems;

[UpdateInGroup(typeof(InitializationSystemGroup))]
internal sealed class RewardedSystem : StandIn;
