using Ecs;

namespace Core.Components;

/// <summary>The water tank is full.</summary>
public struct Full : IComponentData;
