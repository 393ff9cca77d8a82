/*
 * Places the tween group ahead of the transforms in simulation and a few do-nothing systems
 * directly in the initialization and presentation phases. The group's members share a namespace
 * and carry no constraints, so their order rests on name length, then character code.
 */
using Ecs;
using Ecs.Tests.Systems;

namespace Tweens.Systems;

[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
internal sealed class TweenSystemGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(InitializationSystemGroup))]
internal sealed class SineInOutCustomSystem : StandIn;

[UpdateInGroup(typeof(InitializationSystemGroup))]
internal sealed class DestroyEntityOnTweenCompleteSystem : StandIn;

[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class AlphaBySystem : StandIn;

// Declared out of their running order on purpose: only names decide among them.
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class RotateToSystem : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class RotateBySystem : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class ScaleToSystem : StandIn;
/// <summary>
/// Ties with ScaleToSystem at 13 characters and goes first, because B sorts before T.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class ScaleBySystem : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class HoverBySystem : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class MoveToSystem : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class MoveBySystem : StandIn;
/// <summary>
/// Its 12 characters tie with MoveBySystem and MoveToSystem; H sorts before M.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class HoverSystem2 : StandIn;
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class TweenSystem : StandIn;
/// <summary>
/// Declared last but first by name: 11 characters, tied with TweenSystem, and H sorts before T.
/// </summary>
[UpdateInGroup(typeof(TweenSystemGroup))] internal sealed class HoverSystem : StandIn;
