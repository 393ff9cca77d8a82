using Ecs;

namespace Core.Components;

/// <summary>A table entity of base values.</summary>
public struct Base : IComponentData;
