using Core.Systems;
using Ecs;
using Ecs.SceneConversion;

namespace Idle.Systems;

/// <summary>The game's initialization work: the start-up load, purchases, planting, view links.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(ConvertToEntitySystem)), UpdateAfter(typeof(CoreInitializationSystemGroup))]
public sealed class InitializationIdleGroup : ComponentSystemGroup;
