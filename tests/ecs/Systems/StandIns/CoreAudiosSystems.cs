/*
 * Places one do-nothing system in the core presentation group, without ordering constraints.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Audios.Systems;

[UpdateInGroup(typeof(Core.Systems.CorePresentationSystemGroup))]
internal sealed class PlayAudioSystem : StandIn;
