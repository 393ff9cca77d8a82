using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity is being dragged.</summary>
public struct Drag : ISystemStateComponentData;
