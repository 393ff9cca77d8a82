using Ecs;

namespace Core.Touchs.Components;

/// <summary>Authored drop marker.</summary>
public struct Droppable : IComponentData;
