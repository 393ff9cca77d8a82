using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity may be dragged.</summary>
public struct Draggable : IComponentData;
