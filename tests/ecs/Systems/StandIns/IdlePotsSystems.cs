/*
 * Places one do-nothing system in the idle presentation group, without constraints.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Pots.Systems;

[UpdateInGroup(typeof(Idle.Systems.PresentationIdleGroup))]
internal sealed class UpdatePotPriceLabelSystem : StandIn;
