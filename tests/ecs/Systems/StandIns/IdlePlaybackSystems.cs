/*
 * Places one do-nothing system in the idle simulation group and one directly in the presentation
 * phase.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Idle.Playback.Systems;

[UpdateInGroup(typeof(Idle.Systems.SimulationIdleGroup))]
internal sealed class SimulationPlaybackSystem : StandIn;

[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class PresentationPlaybackSystem : StandIn;
