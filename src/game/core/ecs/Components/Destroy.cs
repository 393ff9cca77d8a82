using Ecs;

namespace Core.Components;

/// <summary>Destroy this entity and its direct children.</summary>
public struct Destroy : IComponentData;
