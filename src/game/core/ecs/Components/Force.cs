using Ecs;

namespace Core.Components;

/// <summary>General-purpose flag.</summary>
public struct Force : IComponentData;
