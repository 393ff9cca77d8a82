/*
 * Places touch systems in two phases: input handling in the core initialization group, then
 * gestures in TouchSystemGroup during simulation.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Core.Touchs.Systems;

[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup))]
internal sealed class UntouchSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup)), UpdateAfter(typeof(Core.Layouts.Systems.AdjustCameraSystem))]
internal sealed class InputSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup)), UpdateAfter(typeof(InputSystem))]
internal sealed class TouchSystem : StandIn;

/// <summary>
/// Left out of automatic creation; a world that is given this type explicitly runs it between
/// InputSystem and TouchSystem.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(Core.Systems.CoreInitializationSystemGroup)), UpdateBefore(typeof(TouchSystem)), UpdateAfter(typeof(InputSystem))]
internal sealed class DebugTouchSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.TouchSystemGroup)), UpdateBefore(typeof(TapSystem))]
internal sealed class TouchedSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.TouchSystemGroup)), UpdateBefore(typeof(LongTouchSystem))]
internal sealed class TapSystem : StandIn;

[UpdateInGroup(typeof(Core.Systems.TouchSystemGroup)), UpdateBefore(typeof(DragAndDropSystem))]
internal sealed class LongTouchSystem : StandIn;

/// <summary>
/// States the edge that LongTouchSystem already declares from its own side, so the sorter meets the
/// same order twice. The whole chain is TouchedSystem, TapSystem, LongTouchSystem,
/// DragAndDropSystem.
/// </summary>
[UpdateInGroup(typeof(Core.Systems.TouchSystemGroup)), UpdateAfter(typeof(LongTouchSystem))]
internal sealed class DragAndDropSystem : StandIn;

[DisableAutoCreation]
[UpdateInGroup(typeof(Core.Systems.TouchSystemGroup))]
internal sealed class DebugPostTouchSystem : StandIn;
