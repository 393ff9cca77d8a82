using Ecs;

namespace Core.Components;

/// <summary>The entity is written by the save.</summary>
public struct Serializable : IComponentData;
