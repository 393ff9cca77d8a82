using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Read only by the touch context-menu debugging aid.</summary>
[GenerateAuthoring]
public struct ContextMenu : IComponentData;
