/*
 * Places one do-nothing system, skipped by automatic creation, in the core presentation group.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Unplugged;

[DisableAutoCreation]
[UpdateInGroup(typeof(Core.Systems.CorePresentationSystemGroup))]
internal sealed class TouchContextMenuSystem : StandIn;
