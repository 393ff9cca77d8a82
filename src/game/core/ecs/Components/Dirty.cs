using Ecs;

namespace Core.Components;

/// <summary>The entity's state changed; whatever shows it redraws.</summary>
public struct Dirty : IComponentData;
