using Ecs;

namespace Core.Components;

/// <summary>Read only by the touch context-menu debugging aid.</summary>
public struct ContextMenu : IComponentData;
