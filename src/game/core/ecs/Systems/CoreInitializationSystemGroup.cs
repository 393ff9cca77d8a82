using Ecs;
using Ecs.SceneConversion;

namespace Core.Systems;

/// <summary>The framework's initialization work: camera and layout, touches, modal mode, destroy tags.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup)), UpdateAfter(typeof(ConvertToEntitySystem))]
public sealed class CoreInitializationSystemGroup : ComponentSystemGroup;
