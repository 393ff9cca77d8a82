using Ecs;

namespace Core.Components;

/// <summary>The main camera's entity.</summary>
public struct MainCamera : IComponentData;
