using Ecs;
using Ecs.SceneConversion;
using Ecs.Tests.Systems;

namespace Idle.Systems;

[UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(ConvertToEntitySystem)), UpdateAfter(typeof(Core.Systems.CoreInitializationSystemGroup))]
internal sealed class InitializationIdleGroup : ComponentSystemGroup;

/// <summary>
/// One pair of constraints on the group brackets its whole member list between push and pop, so
/// members need no such constraint themselves.
/// </summary>
[UpdateInGroup(typeof(Core.Systems.TimeGroup))]
[UpdateAfter(typeof(Core.Times.Systems.PushRealWorldTimeSystem)), UpdateBefore(typeof(Core.Times.Systems.PopWorldTimeSystem))]
internal sealed class SimulationIdleGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class PresentationIdleGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class PourSystem : StandIn;

/// <summary>
/// Shares its simple name with a type in Core.Systems; only the full name tells the two apart.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class CleanSystem : StandIn;

[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class DirtySystem : StandIn;

[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class TouchSystem : StandIn;

[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class PresentPourSystem : StandIn;

[UpdateInGroup(typeof(PresentationIdleGroup))]
internal sealed class PresentWateringPotFillSystem : StandIn;
