using Ecs;
using Ecs.SceneConversion;
using Ecs.Tests.Systems;

namespace Core.Systems;

[UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(ConvertToEntitySystem))]
internal sealed class CoreInitializationSystemGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
internal sealed class TouchSystemGroup : ComponentSystemGroup;

/// <summary>
/// With TouchSystemGroup's own constraint this gives the simulation order touch, time, transforms.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup)), UpdateAfter(typeof(TouchSystemGroup)), UpdateBefore(typeof(TransformSystemGroup))]
internal sealed class TimeGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class CorePresentationSystemGroup : ComponentSystemGroup;

[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
internal sealed class DestroySystem : StandIn;

[UpdateInGroup(typeof(CorePresentationSystemGroup))]
internal sealed class CleanSystem : StandIn;

[UpdateInGroup(typeof(CorePresentationSystemGroup))]
internal sealed class DestroyParticleSystem : StandIn;
