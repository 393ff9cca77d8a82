/*
 * Places two do-nothing systems in the core initialization group, with the camera adjustment
 * ordered before the layout.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Layouts.Systems;

[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup))]
internal sealed class AdjustCameraSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup)), UpdateAfter(typeof(AdjustCameraSystem))]
internal sealed class LayoutSystem : StandIn;
